/*
 * Checks that a layered text source answers a key from the first source holding it, and gives null
 * when none does; a log must exist too.
 */
using Brambolo.Game;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests;

public class GameContextTests
{
    [Fact]
    public void Resources_layer_prefers_the_first_source()
    {
        var layered = new LayeredTextResources(new MemoryTextResources().Add("a", "1"), new MemoryTextResources().Add("a", "2").Add("b", "3"));
        Assert.Equal("1", layered.Load("a"));
        Assert.Equal("3", layered.Load("b"));
        Assert.Null(layered.Load("c"));
        Assert.NotNull(GameContext.Log);
    }
}
