/*
 * Checks that ControlBindings can be changed without two actions that listen at the same time
 * sharing a control. Rebind either binds the pressed control, swaps it with its holder or refuses,
 * and reports this with a message. The tests go from single rebinds with known results to a long
 * random run on one instance, with FindClash as the common check, and end with the reset and with
 * reading controls back by name.
 */
using Engine;
using Settings;
using Xunit;

namespace Game.Tests.Settings;

public class ControlBindingsTests
{
    /// <summary>
    /// TryParse only returns false for an unknown name, so a typing error in the test data is
    /// turned into an exception here.
    /// </summary>
    private static InputControl Named(string name) =>
        InputControls.TryParse(name, out var control) ? control : throw new ArgumentException($"no control '{name}'");

    /// <summary>
    /// Slots 0 and 1 hold keys and slot 2 a pad button; a pressed key goes to slot 0 and a pressed
    /// button to slot 2. Move up starts as W,Up,Pad Up, so pressing S swaps W over to Move down,
    /// which becomes W,Down,Pad Down. Pressing its own second key, Up, just exchanges its two keys.
    /// </summary>
    public static TheoryData<GameAction, string, RebindOutcome, GameAction?, string> Rebinds => new()
    {
        // action, control pressed, outcome, the other action involved, then "action=key,key2,button" expected after
        { GameAction.MoveUp, "I", RebindOutcome.Bound, null, "MoveUp=I,Up,Pad Up" },
        { GameAction.MoveUp, "S", RebindOutcome.Swapped, GameAction.MoveDown, "MoveDown=W,Down,Pad Down" },
        { GameAction.MoveUp, "Pad Down", RebindOutcome.Swapped, GameAction.MoveDown, "MoveDown=S,Down,Pad Up" },
        { GameAction.MoveUp, "Up", RebindOutcome.Swapped, GameAction.MoveUp, "MoveUp=Up,W,Pad Up" },
        // Confirm listens only in the menus, moving only in play: they may share Enter.
        { GameAction.MoveUp, "Enter", RebindOutcome.Bound, null, "Confirm=Enter,Space,Pad A" },
        { GameAction.MoveUp, "Pad X", RebindOutcome.Bound, null, "MoveUp=W,Up,Pad X" },
        // Screenshot listens always; Up moves in play and in the menus, so no single swap can free it.
        { GameAction.Screenshot, "Up", RebindOutcome.Refused, GameAction.MenuUp, "Screenshot=F12,none,Pad L3" },
        // The swap would hand W to Screenshot, which would then clash with Menu up's W.
        { GameAction.MoveUp, "F12", RebindOutcome.Refused, GameAction.Screenshot, "MoveUp=W,Up,Pad Up" },
        { GameAction.Pause, "Escape", RebindOutcome.Refused, null, "Pause=Escape,P,Pad Start" },
        { GameAction.Pause, "P", RebindOutcome.Swapped, GameAction.Pause, "Pause=P,Escape,Pad Start" },
        { GameAction.MoveUp, "Escape", RebindOutcome.Refused, null, "MoveUp=W,Up,Pad Up" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebind_binds_swaps_or_refuses_and_never_leaves_a_clash(GameAction action, string pressed, RebindOutcome outcome, GameAction? other, string expected)
    {
        var bindings = new ControlBindings();
        var result = bindings.Rebind(action, Named(pressed));

        Assert.Equal(outcome, result.Outcome);
        // The pattern takes in both outcomes before the null test applies. Rows with no other
        // action, such as the refusals of Escape, therefore make no claim about result.Other.
        if (outcome is RebindOutcome.Swapped or RebindOutcome.Refused && other is not null)
            Assert.Equal(other, result.Other);
        // "MoveDown=W,Down,Pad Down" gives the action MoveDown and three control names, one for
        // each slot. The action looked at may be the other party of a swap, or a bystander such as
        // Confirm that must keep its keys.
        var (name, controls) = (expected.Split('=')[0], expected.Split('=')[1].Split(','));
        var checkedAction = Enum.Parse<GameAction>(name);
        for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            Assert.Equal(controls[slot], bindings[checkedAction, slot].Name);
        // Holds for refusals too: they must leave the bindings as free of clashes as before.
        Assert.Null(bindings.FindClash());
        Assert.False(string.IsNullOrWhiteSpace(result.Message));
    }

    /// <summary>
    /// A refusal names each holder that stands in the way, so Up lists both Move up and Menu up,
    /// while a swap names the control that the other action got in return.
    /// </summary>
    [Theory]
    [InlineData(GameAction.MoveUp, "I", "Move up: I")]
    [InlineData(GameAction.MoveUp, "S", "S was taken by Move down: swapped, it now uses W")]
    [InlineData(GameAction.Screenshot, "Up", "Up is taken by Move up and Menu up: refused")]
    [InlineData(GameAction.MoveUp, "F12", "F12 is taken by Screenshot: refused")]
    [InlineData(GameAction.MoveUp, "Escape", "Escape is kept for cancelling")]
    public void The_player_is_told_what_a_rebind_did(GameAction action, string pressed, string message) =>
        Assert.Equal(message, new ControlBindings().Rebind(action, Named(pressed)).Message);

    [Fact]
    public void Any_run_of_rebinds_keeps_every_control_to_one_action_at_a_time()
    {
        // The fixed seed makes the run repeat exactly, so a failure can be reproduced.
        var random = new Random(20261223);
        var bindings = new ControlBindings();
        var controls = new List<InputControl>();
        foreach (int key in InputControls.KnownKeys)
            controls.Add(InputControl.Key(key));
        // Button codes start at 1, and the limit itself is not a button.
        for (int b = 1; b < InputControls.ButtonCodeLimit; b++)
            controls.Add(InputControl.Button(b));
        int changed = 0;
        for (int i = 0; i < 3000; i++)
        {
            var action = (GameAction)random.Next(ControlBindings.ActionCount);
            // The bindings are not reset between rounds, so each rebind starts from what the
            // earlier ones left, and swaps pile up into states that no single case reaches.
            var result = bindings.Rebind(action, controls[random.Next(controls.Count)]);
            if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped)
            {
                changed++;
                // After a bind or a swap the action must hold the new control; a refusal has
                // nothing of the kind to check.
                Assert.True(bindings.Holds(action, result.Control));
            }
            Assert.True(bindings.FindClash() is null, $"after {action} <- {result.Control}: {bindings.FindClash()}");
        }
        // Refusing everything would also avoid clashes, so more than a third of the 3000 tries
        // must have changed something.
        Assert.True(changed > 1000, $"only {changed} rebinds took");
    }

    [Fact]
    public void Reset_brings_back_the_defaults()
    {
        var bindings = new ControlBindings();
        bindings.Rebind(GameAction.MoveUp, Named("I"));
        bindings.Rebind(GameAction.Pause, Named("Pad A"));
        bindings.ResetToDefaults();
        var fresh = new ControlBindings();
        // Going through all the actions and slots also catches an action that was altered only as
        // the other side of a swap.
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            for (int s = 0; s < ControlBindings.SlotCount; s++)
                Assert.Equal(fresh[(GameAction)a, s], bindings[(GameAction)a, s]);
        }
    }

    /// <summary>
    /// This also proves the names unique: if two controls shared one, parsing it could give back
    /// only one of them, and the other would fail.
    /// </summary>
    [Fact]
    public void Every_named_control_reads_back_by_its_name()
    {
        foreach (int key in InputControls.KnownKeys)
        {
            var control = InputControl.Key(key);
            Assert.True(InputControls.TryParse(control.Name, out var back), control.Name);
            Assert.Equal(control, back);
        }
        for (int b = 1; b < InputControls.ButtonCodeLimit; b++)
        {
            Assert.True(InputControls.TryParse(InputControl.Button(b).Name, out var back));
            Assert.Equal(InputControl.Button(b), back);
        }
        Assert.False(InputControls.TryParse("Hyper", out _));
    }
}
