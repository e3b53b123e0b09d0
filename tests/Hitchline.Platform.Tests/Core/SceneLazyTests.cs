/*
 * Checks how long a SceneLazy value lives and that threads asking together share one value. The
 * factories count their runs, which tells a kept value from one made again.
 */
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;

namespace Hitchline.Platform.Tests.Core;

public class SceneLazyTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_value_is_kept_while_the_scene_lasts_and_made_again_after_the_next_load()
    {
        int made = 0;
        // Each run creates a new object, so comparing references is enough to notice a rebuild.
        var cache = new SceneLazy<object>(() => new { Number = ++made });
        SceneManager.Register("One", () => { });
        SceneManager.Register("Two", () => { });

        object beforeAnyScene = cache.Value;
        host.LoadScene("One");
        object inOne = cache.Value;
        Assert.Same(inOne, cache.Value);
        host.LoadScene("Two");
        object inTwo = cache.Value;

        // The first load keeps what was made ahead of it; a later one forgets it.
        Assert.Same(beforeAnyScene, inOne);
        Assert.NotSame(inOne, inTwo);
        // Two runs cover three reads in different states: one value made before any scene and kept
        // through One, another made in Two.
        Assert.Equal(2, made);
    }

    [Fact]
    public void Threads_asking_at_once_get_the_one_value()
    {
        int made = 0;
        var cache = new SceneLazy<object>(() =>
        {
            // A plain increment could lose counts if the factory ran on several threads at once,
            // which is the very failure this test looks for.
            Interlocked.Increment(ref made);
            return new object();
        });

        object[] seen = new object[8];
        // Each index writes to its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = cache.Value);

        Assert.Equal(1, made);
        Assert.All(seen, value => Assert.Same(seen[0], value));
    }
}
