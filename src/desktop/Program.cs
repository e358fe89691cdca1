namespace Brambolo.Desktop;

public static class Program
{
    public static int Main()
    {
        Console.WriteLine("Brambolo");
        return 0;
    }
}
