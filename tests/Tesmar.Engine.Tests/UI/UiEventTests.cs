/*
 * Checks how a UiEvent runs its two kinds of handler: calls bound to a component's method by name,
 * and listeners added as delegates. Both write to one list on the target, so a single comparison
 * covers order and removal.
 */
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class UiEventTests
{
    private sealed class Target : Component
    {
        [NotSerialized] public List<string> Calls = [];
        public void OnClickRetry() => Calls.Add("bound");
    }

    [Fact]
    public void Bound_calls_run_before_listeners_and_removal_leaves_bound_calls()
    {
        var (world, _) = TestWorld.Create();
        var target = world.CreateObject("T").AddComponent<Target>();
        var e = new UiEvent();
        e.Calls.Add(new PersistentCall { Target = target, Method = nameof(Target.OnClickRetry) });
        Action first = () => target.Calls.Add("first");
        Action second = () => target.Calls.Add("second");
        e.AddListener(first);
        e.AddListener(second);

        // The three rounds give bound, first, second; then bound, second; then bound alone, as
        // clearing the listeners leaves Calls intact.
        e.Invoke();
        e.RemoveListener(first);
        e.Invoke();
        e.RemoveAllListeners();
        e.Invoke();

        Assert.Equal(["bound", "first", "second", "bound", "second", "bound"], target.Calls);
    }

    [Fact]
    public void A_bound_call_to_a_missing_method_says_which_and_a_destroyed_target_is_skipped()
    {
        var (world, driver) = TestWorld.Create();
        var target = world.CreateObject("T").AddComponent<Target>();
        var e = new UiEvent();
        e.Calls.Add(new PersistentCall { Target = target, Method = "NoSuchThing" });

        // The name is not checked when the call is added; the failure comes at Invoke.
        var error = Assert.Throws<MissingMethodException>(e.Invoke);
        Assert.Contains("NoSuchThing", error.Message);

        world.Destroy(target.SceneObject);
        driver.Step();
        // The method is still missing, yet nothing is thrown: a destroyed target is passed over
        // before its method matters.
        e.Invoke();
    }
}
