/*
 * Checks how a plain object becomes entries of the debug panel. DebugOptionReader turns its
 * members into button and number options that act on that object, while DebugPanelService gathers
 * the options of its containers and decides whether the panel may show. The nested Sample supplies
 * members to accept and members to reject, so the expected lists and counts depend on it.
 */
using System.ComponentModel;
using SushiToss.Game.Common;
using SushiToss.Game.Debug;

namespace SushiToss.Game.Tests.Debug;

public sealed class DebugPanelServiceTests : GameTest
{
    sealed class Sample
    {
        public int Pressed;
        int hidden = 5;

        [Category("Tools"), DisplayName("Press me")]
        public void Press() => Pressed++;

        public void Fail() => throw new InvalidOperationException("broken entry");

        [DisplayName("Amount"), NumberRange(-2.5, 10.5), Increment(3)]
        public int Amount { get; set; }

        public int ReadOnly => hidden;

        /// <summary>
        /// Gets no entry because it has no getter to read from. The string property, the methods
        /// that take an argument, return a value or are static, and the non-public ones are left
        /// out as well.
        /// </summary>
        public int WriteOnly
        {
            set => hidden = value;
        }

        public string Text { get; set; } = "";

        public void WithArgument(int x) => Pressed += x;

        public int Returns() => 1;

        public static void Static()
        {
        }

        void Private() => hidden++;

        internal void Internal() => Private();
    }

    [Fact]
    public void Public_parameterless_methods_become_buttons_and_public_int_properties_number_fields()
    {
        var options = DebugOptionReader.Read(new Sample());
        Assert.Equal(["Press", "Fail", "Amount", "ReadOnly"], options.Select(o => o.Name));
        var press = Assert.IsType<DebugButtonOption>(options[0]);
        Assert.Equal(("Press me", "Tools"), (press.DisplayName, press.Category));
        Assert.Equal(("Fail", DebugOptionReader.DefaultCategory), (options[1].DisplayName, options[1].Category));
        var amount = Assert.IsType<DebugNumberOption>(options[2]);
        // Whole numbers inside the range; the increment from its attribute.
        Assert.Equal(("Amount", -2, 10, 3), (amount.DisplayName, amount.Min, amount.Max, amount.Step));
        var readOnly = Assert.IsType<DebugNumberOption>(options[3]);
        Assert.False(readOnly.CanWrite);
        // A refused write reports false and leaves the value at 5. Without a range attribute the
        // limits are those of int, with a step of 1.
        Assert.False(readOnly.SetValue(9));
        Assert.Equal(5, readOnly.Value);
        Assert.Equal((int.MinValue, int.MaxValue, 1), (readOnly.Min, readOnly.Max, readOnly.Step));
    }

    [Fact]
    public void Buttons_and_fields_act_on_their_container_and_a_failing_entry_is_logged()
    {
        var sample = new Sample();
        var options = DebugOptionReader.Read(sample);
        ((DebugButtonOption)options[0]).Invoke();
        Assert.Equal(1, sample.Pressed);
        ((DebugButtonOption)options[1]).Invoke();
        // The exception thrown by Fail must end up in the log instead of reaching the caller of
        // Invoke.
        Assert.Contains(Logs.Entries, e => e.Level == Engine.Logging.LogLevel.Error && e.Message.Contains("debug option Fail", StringComparison.Ordinal));
        var amount = (DebugNumberOption)options[2];
        // StepBy takes a number of steps, here of size 3. Three steps give 9, one more would give
        // 12 and stops at 10, and five back would give -5 and stop at -2.
        Assert.True(amount.StepBy(3));
        Assert.Equal(9, sample.Amount);
        Assert.True(amount.StepBy(1));
        Assert.Equal(10, sample.Amount);
        Assert.True(amount.StepBy(-5));
        Assert.Equal(-2, sample.Amount);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_panel_shows_only_in_developer_mode_or_when_the_setting_enables_it(bool developer, bool setting, bool shows)
    {
        GameEnvironment.DeveloperMode = developer;
        GameEnvironment.Settings = new GameSettings { DebugPanelEnabled = setting };
        var service = DebugPanelService.Current;
        var changes = new List<bool>();
        service.VisibilityChanged += changes.Add;
        service.Toggle();
        Assert.Equal(shows, service.IsVisible);
        // A refused Toggle raises no event and logs one warning; an allowed one raises true once
        // and logs none.
        Assert.Equal(shows ? [true] : [], changes);
        Assert.Equal(shows ? 0 : 1, WarningCount("debug panel is switched off"));
        service.HideDebugPanel();
        Assert.False(service.IsVisible);
    }

    [Fact]
    public void Containers_are_added_once_and_removed_with_their_entries()
    {
        var service = DebugPanelService.Current;
        var (a, b) = (new Sample(), new Sample());
        var changed = 0;
        service.OptionsChanged += () => changed++;
        service.AddOptionContainer(a);
        // Adding the same container again must change nothing. That leaves 2 containers * 4
        // entries = 8 options, and 3 change events from two adds and one removal.
        service.AddOptionContainer(a);
        service.AddOptionContainer(b);
        Assert.Equal(8, service.Options.Count);
        service.RemoveOptionContainer(a);
        Assert.All(service.Options, o => Assert.Same(b, o.Container));
        Assert.Equal(3, changed);
    }
}
