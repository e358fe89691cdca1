using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The freed-squirrel counter of the game HUD: every squirrel set free sends a face flying to it.
/// </summary>
public sealed class SquirrelCounterController : Behaviour
{
    /// <summary>Face template, stored inactive so its glide starts only once it is placed.</summary>
    public SceneObject? FacePrefab { get; set; }

    /// <summary>Sends a face from a world point to the counter of the current scene, if there is one.</summary>
    public static void CreateSquirrelFace(GameRuntime runtime, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Game.Presentation.SquirrelCounter?.CreateSquirrelFaceAt(position);
    }

    public void CreateSquirrelFaceAt(Vector3 pos)
    {
        if (FacePrefab == null)
        {
            return;
        }

        var face = Instantiate(FacePrefab, Owner);
        face.Position = pos;
        face.SetActive(true);
    }

    protected override void Start() => Runtime.Game.Presentation.SquirrelCounter = this;
}
