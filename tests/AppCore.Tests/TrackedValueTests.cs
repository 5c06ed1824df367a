/*
 * Pins down how tracked values notify: on each assignment, once per subscription, after the new
 * value is stored.
 */
namespace AppCore.Tests;

public sealed class TrackedValueTests
{
    [Fact]
    public void Every_assignment_notifies_each_subscription_even_with_the_same_value()
    {
        var value = new TrackedInt();
        Assert.Equal(0, value.Value);
        var calls = new List<int>();
        Action<int> listener = calls.Add;
        value.OnValueChanged += listener;
        // The same listener is added twice on purpose: two subscriptions times two assignments
        // make four calls.
        value.OnValueChanged += listener;
        value.Value = 5;
        value.Value = 5;
        Assert.Equal([5, 5, 5, 5], calls);
    }

    [Fact]
    public void A_listener_that_leaves_during_a_notification_still_gets_that_one_and_sees_the_new_value()
    {
        var value = new TrackedString();
        var seen = new List<string>();
        Action<string>? self = null;
        self = v =>
        {
            seen.Add(v + "/" + value.Value);
            // Leaving here does not disturb the round under way, so the second listener still
            // hears "a". Only the assignment of "b" misses this one.
            value.OnValueChanged -= self;
        };
        value.OnValueChanged += self;
        value.OnValueChanged += v => seen.Add("second " + v);
        value.Value = "a";
        value.Value = "b";
        Assert.Equal(["a/a", "second a", "second b"], seen);
    }

    [Fact]
    public void Without_listeners_an_assignment_only_stores()
    {
        // With no subscriber the setter must not fail on an empty event.
        var page = new TrackedPageType { Value = (PageType)3 };
        Assert.Equal((PageType)3, page.Value);
    }
}
