using System.Globalization;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Brambolo.Game.Menus;

/// <summary>
/// One level button of the map. It needs no per-frame work, so it is a plain component: numbered once by
/// <see cref="BranchPairSetup"/>, then only tapped.
/// </summary>
public sealed class SelectLevel : Component
{
    public int ID { get; set; } = 1;

    public UIText? MapName { get; set; }

    public SceneObject? StarContainer { get; set; }

    public SceneObject?[] Stars { get; set; } = new SceneObject?[3];

    /// <summary>The button's own widget, which is interactable only for open levels.</summary>
    public UIButton? Button { get; set; }

    public bool IsOpen => Button?.Interactable ?? false;

    public void SetLevel(int id)
    {
        var visit = Runtime.Game.MapVisit;
        ID = id;
        if (MapName != null)
        {
            MapName.Text = ID.ToString(CultureInfo.InvariantCulture);
        }

        if (ID == visit.LastVisit)
        {
            visit.LastVisitLoc = Owner.Position;
        }

        if (visit.NewUnlockedLevel != -1)
        {
            if (visit.NewUnlockedLevel == ID + 1)
            {
                visit.LastButton = Owner;
            }

            if (ID == visit.NewUnlockedLevel)
            {
                visit.NewButton = Owner;
            }
        }

        // Read even for level 1, which is open whatever is stored: the read records the default.
        var open = ProgressKeys.LevelUnlocked(ID).Read(Runtime.Game.Progress) || ID == 1;
        if (Button != null)
        {
            Button.Interactable = open;
        }

        MapName?.Owner.SetActive(open);
        StarContainer?.SetActive(open);
        if (!open)
        {
            return;
        }

        visit.HighestButton = Owner;
        var c = ProgressKeys.LevelStar(ID).Read(Runtime.Game.Progress);
        visit.AddStar(c);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < c);
        }
    }

    public void Select()
    {
        ProgressKeys.LastVisitedLevel.Write(Runtime.Game.Progress, ID);
        Runtime.Game.Progress.Flush();
        var visit = Runtime.Game.MapVisit;
        visit.LastVisit = ID;
        visit.ShowPlayDialog(Runtime.Game.Progress, ID);
    }

    protected override void OnCloned(CloneMap map)
    {
        MapName = map.MapOrNull(MapName);
        StarContainer = map.MapOrNull(StarContainer);
        Button = map.MapOrNull(Button);
        var stars = new SceneObject?[Stars.Length];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i] = map.MapOrNull(Stars[i]);
        }

        Stars = stars;
    }
}
