/*
 * Sends messages by method name to a component whose matching method is private and declared in
 * its base type. Fitting values reach the method; a misfit ends as a logged error, not as an
 * exception for the sender.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Messages by method name.</summary>
public class MessageTests
{
    private class Counter : Component
    {
        public int Total;
        private void Add(int amount) => Total += amount;
    }

    private sealed class DerivedCounter : Counter { }

    [Fact]
    public void A_message_reaches_a_private_method_of_a_base_type_and_a_value_that_does_not_fit_is_logged_not_thrown()
    {
        var (world, log) = Fixture.NewWorld();
        using var _ = world;
        var obj = world.CreateObject("Score");
        var counter = obj.AddComponent<DerivedCounter>();

        obj.SendMessage("Add", 3);
        obj.SendMessage("Add", 4);
        obj.SendMessage("Add", "five");

        // 3 + 4; "five" left the total alone.
        Assert.Equal(7, counter.Total);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("DerivedCounter on 'Score' | exception in Add: InvalidCastException", error.Text);
    }
}
