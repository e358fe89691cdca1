using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// Hands out level numbers to its buttons when the map starts. The layout creates these objects in the
/// order of the path, and behaviours start in creation order, so levels run 1, 2, … from the bottom up.
/// </summary>
public sealed class BranchPairSetup : Behaviour
{
    public SelectLevel[] ButtonList { get; set; } = [];

    protected override void Start()
    {
        var visit = Runtime.Game.MapVisit;
        foreach (var button in ButtonList)
        {
            if (visit.BtnCounter < ProgressKeys.MaxLevel)
            {
                visit.BtnCounter++;
                button.SetLevel(visit.BtnCounter);
                button.Owner.SetActive(true);
            }
            else
            {
                button.Owner.SetActive(false);
            }
        }

        if (visit.BtnCounter >= ProgressKeys.MaxLevel)
        {
            visit.FinishedSetup = true;
            visit.NeedPlayFadeIn = true;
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
