using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The freed-squirrel counter of the game HUD: every squirrel set free sends a face flying to it.
/// </summary>
public sealed class SquirrelCounterController : Behaviour
{
    /// <summary>The counter of the scene where one last started; a destroyed one counts as absent.</summary>
    public static SquirrelCounterController? instance;

    /// <summary>Face template, stored inactive so its glide starts only once it is placed.</summary>
    public SceneObject? facePrefab;

    /// <summary>Sends a face from a world point to the counter of the current scene, if there is one.</summary>
    public static void CreateSquirrelFace(Vector3 position)
    {
        var counter = instance;
        if (counter != null && !counter.IsDestroyed)
        {
            counter.CreateSquirrelFaceAt(position);
        }
    }

    public void CreateSquirrelFaceAt(Vector3 pos)
    {
        if (facePrefab == null)
        {
            return;
        }

        var face = Instantiate(facePrefab, Owner);
        face.Position = pos;
        face.SetActive(true);
    }

    protected override void Start() => instance = this;
}
