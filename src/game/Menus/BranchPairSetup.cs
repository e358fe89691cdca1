using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// Hands out level numbers to its buttons when the map starts. The layout creates these objects in the
/// order of the path, and behaviours start in creation order, so levels run 1, 2, … from the bottom up.
/// </summary>
public sealed class BranchPairSetup : Behaviour
{
    /// <summary>Buttons numbered so far in this visit of the map.</summary>
    public static int BtnCounter;

    public SelectLevel[] ButtonList = [];

    /// <summary>Clears the numbering and the star total; called before every load of the map.</summary>
    public static void ResetAllValue()
    {
        BtnCounter = 0;
        LevelSelectController.FinishedSetup = false;
        LevelSelectController.StarCounter = 0;
    }

    protected override void Start()
    {
        foreach (var button in ButtonList)
        {
            if (BtnCounter < ProgressKeys.MaxLevel)
            {
                BtnCounter++;
                button.SetLevel(BtnCounter);
                button.Owner.SetActive(true);
            }
            else
            {
                button.Owner.SetActive(false);
            }
        }

        if (BtnCounter >= ProgressKeys.MaxLevel)
        {
            LevelSelectController.FinishedSetup = true;
            LevelSelectController.needPlayFadeIn = true;
        }

        StartSequence(Linger());
    }

    private static IEnumerator<Wait> Linger()
    {
        yield return Wait.Seconds(0.1);
    }

    protected override void OnCloned(CloneMap map)
    {
        var list = new SelectLevel[ButtonList.Length];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = map.Map(ButtonList[i]);
        }

        ButtonList = list;
    }
}
