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
    public int ID = 1;

    public UIText? MapName;

    public SceneObject? StarContainer;

    public SceneObject?[] Stars = new SceneObject?[3];

    /// <summary>The button's own widget, which is interactable only for open levels.</summary>
    public UIButton? Button;

    public bool IsOpen => Button?.Interactable ?? false;

    public void SetLevel(int id)
    {
        ID = id;
        if (MapName != null)
        {
            MapName.Text = ID.ToString(CultureInfo.InvariantCulture);
        }

        if (ID == LevelSelectController.LastVisit)
        {
            LevelSelectController.LastVisitLoc = Owner.Position;
        }

        if (LevelSelectController.NewUnlockedLevel != -1)
        {
            if (LevelSelectController.NewUnlockedLevel == ID + 1)
            {
                LevelSelectController.LastButton = Owner;
            }

            if (ID == LevelSelectController.NewUnlockedLevel)
            {
                LevelSelectController.NewButton = Owner;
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

        LevelSelectController.HighestButton = Owner;
        var c = ProgressKeys.LevelStar(ID).Read(Runtime.Game.Progress);
        LevelSelectController.AddStar(c);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < c);
        }
    }

    public void Select()
    {
        ProgressKeys.LastVisitedLevel.Write(Runtime.Game.Progress, ID);
        Runtime.Game.Progress.Flush();
        LevelSelectController.LastVisit = ID;
        LevelSelectController.ShowPlayDialog(Runtime, ID);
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
