/*
 * Checks how Singleton registers one instance per type and gets rid of later ones. A duplicate
 * destroys its own game object while waking, and subclasses read IsDuplicate to skip their setup.
 * Destroying the registered instance frees the place for a new one, and a persistent instance
 * keeps it across a scene change.
 */
using Brakko.Core;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Core;

public class SingletonTests
{
    sealed class Counter : Singleton<Counter>
    {
        public static int setups;
        protected override void OnAwake()
        {
            // Must run before IsDuplicate is read. The early return is needed because destroying
            // the object does not stop this method.
            base.OnAwake();
            if (IsDuplicate) return;
            setups++;
        }
    }

    [Fact]
    public void Duplicate_removes_itself_and_skips_its_setup()
    {
        var host = HeadlessHost.Create();
        // The count is static and would carry over from earlier use in the same process.
        Counter.setups = 0;
        var first = new GameObject("first").AddComponent<Counter>();
        var secondObject = new GameObject("second");
        secondObject.AddComponent<Counter>();

        Assert.Same(first, Counter.instance);
        Assert.Equal(1, Counter.setups);
        // The whole game object is gone without a frame being stepped, not just the component.
        Assert.False(Obj.IsAlive(secondObject));

        Obj.DestroyImmediate(first.gameObject);
        Assert.Null(Counter.instance);
        var third = new GameObject("third").AddComponent<Counter>();
        Assert.Same(third, Counter.instance);
        Assert.Equal(2, Counter.setups);
    }

    sealed class Keeper : Singleton<Keeper> { }

    [Fact]
    public void Persistent_manager_survives_scene_change_and_its_duplicate_vanishes()
    {
        var host = HeadlessHost.Create();
        SceneRegistry.Register("One", _ => new GameObject("keeper").AddComponent<Keeper>(k => k.IsPersistent = true));
        // The different object name lets Find tell the copy from the kept instance.
        SceneRegistry.Register("Two", _ => new GameObject("keeper copy").AddComponent<Keeper>(k => k.IsPersistent = true));
        host.Boot("One");
        var kept = Keeper.instance;
        Assert.NotNull(kept);

        SceneManager.LoadScene("Two");
        host.Step();

        Assert.Same(kept, Keeper.instance);
        Assert.True(Obj.IsAlive(kept!.gameObject));
        Assert.Null(GameObject.Find("keeper copy"));
    }
}
