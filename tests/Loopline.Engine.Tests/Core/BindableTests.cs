/*
 * Checks how Bindable tells listeners about changes, how bound instances keep one value between
 * them, and that telling costs no memory. Listeners here only record or count, so the tests see
 * both the value and how often it was told.
 */
namespace Loopline.Engine.Tests.Core;

public class BindableTests
{
    [Fact]
    public void A_change_is_told_once_with_the_old_and_new_value_and_an_equal_value_tells_nothing()
    {
        var cash = new Bindable<int>(30);
        var seen = new List<ValueChangedEvent<int>>();
        cash.ValueChanged += seen.Add;

        cash.Value = 45;
        cash.Value = 45;
        cash.Value = 0;

        // Three sets give two events, because the second 45 equals the current value.
        Assert.Equal([new(30, 45), new(45, 0)], seen);
        Assert.Equal(0, cash.Value);
    }

    [Fact]
    public void Binding_value_changed_can_run_at_once_with_the_current_value()
    {
        var label = new Bindable<string>("Max");
        var shown = "";
        label.BindValueChanged(e => shown = e.NewValue, runOnceImmediately: true);
        Assert.Equal("Max", shown);
        label.Value = "20$";
        Assert.Equal("20$", shown);
    }

    [Fact]
    public void Bound_values_share_one_value_whichever_is_set_and_each_tells_its_own_listeners_once()
    {
        var model = new Bindable<bool>(true);
        var a = new Bindable<bool>();
        var b = new Bindable<bool>();
        int aTold = 0, bTold = 0, modelTold = 0;
        a.ValueChanged += _ => aTold++;
        b.ValueChanged += _ => bTold++;
        model.ValueChanged += _ => modelTold++;

        a.BindTo(model);
        b.BindTo(a);
        Assert.True(b.Value);
        // Binding takes over the other side's value: a and b each go from false to true and tell
        // it once, while the model keeps its value and stays silent.
        Assert.Equal((1, 1, 0), (aTold, bTold, modelTold));

        // The change must travel through a to reach the model, and the two-way links must not echo
        // it back as a second event.
        b.Value = false;
        Assert.False(model.Value);
        Assert.False(a.Value);
        Assert.Equal((2, 2, 1), (aTold, bTold, modelTold));

        a.UnbindFrom(model);
        // After unbinding, a keeps its last value, false, and no longer follows the model.
        model.Value = true;
        Assert.False(a.Value);
        Assert.Throws<InvalidOperationException>(() => a.BindTo(a));
    }

    [Fact]
    public void Setting_and_telling_a_value_type_allocates_nothing()
    {
        var value = new Bindable<int>();
        var sum = 0;
        value.ValueChanged += e => sum += e.NewValue;
        value.Value = 1; // the first call may set up what the runtime caches

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starting at 2 makes every set a real change from the 1 above, so the listener runs each
        // time.
        for (var i = 2; i < 1000; i++) value.Value = i;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
