using System.Reflection;
using System.Runtime.CompilerServices;
using Brambolo.Game.Menus;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Menus;

/// <summary>The menus keep what outlives a scene on the game session, never in process-wide statics.</summary>
public class MenuStateTests
{
    // The game's own types, the menus among them, are checked by StaticStateTests; this looks at the
    // runtime's widgets, which every dialog is made of.
    [Fact]
    public void No_widget_of_the_runtime_holds_a_mutable_static()
    {
        var found = typeof(Canvas).Assembly.GetTypes()
            .Where(t => IsWidget(t) && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.DeclaringType!.Name + "." + f.Name)
            .ToList();

        Assert.Empty(found);
    }

    // The widget kit of the runtime: everything declared in src/runtime/UI.
    private static bool IsWidget(Type t) =>
        typeof(Graphic).IsAssignableFrom(t) || typeof(Selectable).IsAssignableFrom(t)
        || t == typeof(Canvas) || t == typeof(RectTransform) || t == typeof(CanvasGroup) || t == typeof(DialogKeys) || t == typeof(UISystem);

    [Fact]
    public void Two_games_in_one_process_keep_their_own_map_visit_and_menu_services()
    {
        var first = new HeadlessHost(new RuntimeOptions()).Runtime;
        var second = new HeadlessHost(new RuntimeOptions()).Runtime;
        first.Game.MapVisit.WalkTo(12);
        first.Game.MapVisit.LastVisit = 11;
        first.Game.MenuServices.Platform = new DesktopHomePlatform();

        Assert.Equal(-1, second.Game.MapVisit.NewUnlockedLevel);
        Assert.False(second.Game.MapVisit.NeedUpdateMoveSquirrelIcon);
        Assert.Equal(-1, second.Game.MapVisit.LastVisit);
        Assert.IsType<LoggingHomePlatform>(second.Game.MenuServices.Platform);
    }
}
