using System.Numerics;
using Brambolo.Runtime;

namespace Brambolo.Game.Presentation;

/// <summary>
/// The freed-squirrel counter of the game scene. A released squirrel's face is made here and flies to
/// the counter (the face's own glide lives on its template).
/// </summary>
public sealed class SquirrelCounterController : Behaviour
{
    /// <summary>The counter of the current game scene; gone once its scene is.</summary>
    public static SquirrelCounterController? instance;

    /// <summary>Template of a squirrel face, stored inactive so its glide starts only once placed.</summary>
    public SceneObject? facePrefab;

    /// <summary>Makes a face at a world position, when the scene has a counter.</summary>
    public static void CreateSquirrelFace(Vector3 pos)
    {
        if (instance != null && !instance.IsDestroyed)
        {
            instance.CreateSquirrelFaceAt(pos);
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
