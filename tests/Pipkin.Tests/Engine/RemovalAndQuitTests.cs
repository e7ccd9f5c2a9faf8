/*
 * Covers two endings: a single behaviour removed from a living object, and a whole runtime
 * disposed. Ticking and Neighbour run endless coroutines whose step counters show which of them
 * still advances after the removal. SavesOnDestroy writes a preference from OnDestroy, and the
 * test reopens the store from the same folder to see whether it was kept.
 */
using System.Collections;
using Pipkin.Engine;
using Pipkin.Tests.Storage;

namespace Pipkin.Tests.Engine;

public class RemovalAndQuitTests
{
    sealed class Ticking : Behaviour
    {
        public int steps, disabled, destroyedCalls;
        public IEnumerator Count() { while (true) { steps++; yield return null; } }
        protected override void OnDisable() => disabled++;
        protected override void OnDestroy() => destroyedCalls++;
    }

    sealed class Neighbour : Behaviour
    {
        public int steps;
        public IEnumerator Count() { while (true) { steps++; yield return null; } }
    }

    [Fact]
    public void Removing_one_behaviour_disables_it_and_stops_its_sequences_only()
    {
        using var rt = new Runtime();
        var go = new GameObject("thing");
        var removed = go.AddComponent<Ticking>();
        var kept = go.AddComponent<Neighbour>();
        removed.StartCoroutine(removed.Count());
        kept.StartCoroutine(kept.Count());
        rt.Run(3);
        int before = removed.steps;
        rt.Destroy(removed);
        rt.Run(5);
        // Equality right from the next frame on shows that Destroy lets the coroutine take no
        // further step.
        Assert.Equal(before, removed.steps);
        Assert.Equal(1, removed.disabled);
        Assert.Equal(1, removed.destroyedCalls);
        // The neighbour takes a step in each of the 3 + 5 frames, so its coroutine was not stopped
        // along with the removed one.
        Assert.True(kept.steps >= 8);
        Assert.Null(go.GetComponent<Ticking>());
        // Removing it again changes nothing.
        rt.Destroy(removed);
        Assert.Equal(1, removed.disabled);
    }

    sealed class SavesOnDestroy : Behaviour
    {
        protected override void OnDestroy() => PlayerPrefs.SetInt("written_while_destroyed", 7);
    }

    [Fact]
    public void Quitting_keeps_values_written_while_the_scene_is_destroyed()
    {
        using var dir = new TempFolder();
        using (var rt = new Runtime(new RuntimeOptions { DataDir = dir.Path }))
        {
            new GameObject("saver").AddComponent<SavesOnDestroy>();
            rt.Tick();
        }
        // Opened after the runtime is disposed, so the 7 must have reached the folder. That needs
        // preferences to be saved after OnDestroy has run.
        using var store = PreferenceStore.Open(dir.Prefs, new DebugLog());
        Assert.Equal(7, store.GetInt("written_while_destroyed"));
    }
}
