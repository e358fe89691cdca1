using Brambolo.Runtime;

namespace Brambolo.Game.Gameplay;

// REMOVE AT MERGE of branch 'gameplay': the game loop brings these two names for real. They stand here
// only so that the end of game and the scene flow compile and can be tried before it lands.
public sealed partial class GameplayController
{
    /// <summary>The scene's menu controller; the loop finds it when the scene starts.</summary>
    public GameSceneController? gameSceneController;

    /// <summary>The opening's first phase; the loop's real one pans the camera and then starts phase 2.</summary>
    public IEnumerator<Wait> StartTheGamePhase1()
    {
        allLoadingDone = true;
        yield break;
    }
}
