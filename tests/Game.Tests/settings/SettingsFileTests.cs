/*
 * Checks that settings survive a save and reload, and that a bad file leads back to the defaults.
 * The tests use real files: Folder makes a directory, a test saves or hand-writes the settings
 * file in it, and SettingsFile.Open reads it. A number out of range is corrected, while content of
 * the wrong shape, an unknown name or clashing controls make Open set the whole file aside.
 */
using Engine;
using Settings;
using Xunit;

namespace Game.Tests.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// The random name gives each call its own directory, so tests running side by side do not meet
    /// in one file.
    /// </summary>
    private static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "goldkeep-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Saved_settings_come_back_as_they_were()
    {
        var folder = Folder();
        var file = SettingsFile.Open(folder);
        var s = file.Settings;
        s.MasterVolume = 0.5f;
        s.EffectsVolume = 0.3f;
        s.MusicVolume = 0f;
        s.FullScreen = true;
        s.VSync = false;
        s.FrameCap = 60;
        s.InterfaceScale = 250;
        s.ColourBlindPalette = true;
        s.GameSpeed = 2f;
        Assert.Equal(RebindOutcome.Bound, s.Controls.Rebind(GameAction.MoveUp, InputControl.Key('I')).Outcome);
        // D is already taken by another action, so the outcome is a swap and a second action
        // changes too.
        Assert.Equal(RebindOutcome.Swapped, s.Controls.Rebind(GameAction.MoveDown, InputControl.Key('D')).Outcome);
        file.Save();

        var back = SettingsFile.Open(folder).Settings;
        Assert.Equal((0.5f, 0.3f, 0f, true, false, 60, 250, true, 2f),
            (back.MasterVolume, back.EffectsVolume, back.MusicVolume, back.FullScreen, back.VSync, back.FrameCap, back.InterfaceScale, back.ColourBlindPalette, back.GameSpeed));
        // Compares all slots of all actions, since the swap also moved a control of an action the
        // test does not name.
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
                Assert.Equal(s.Controls[(GameAction)a, slot], back.Controls[(GameAction)a, slot]);
        }
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// The last three cases are valid JSON with bad controls: S alone for MoveUp clashes with
    /// MoveDown's default, Hyper names no control, and Pad A and W sit in each other's slots.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"effectsVolume": "loud"}""")]
    [InlineData("""{"volume": 1}""")]
    [InlineData("""{"controls": {"MoveUp": ["S", "Up", "Pad Up"]}}""")]
    [InlineData("""{"controls": {"MoveUp": ["Hyper", "Up", "Pad Up"]}}""")]
    [InlineData("""{"controls": {"MoveUp": ["Pad A", "Up", "W"]}}""")]
    public void A_damaged_file_is_kept_aside_said_once_and_the_defaults_are_used(string content)
    {
        var folder = Folder();
        var path = Path.Combine(folder, SettingsFile.FileName);
        File.WriteAllText(path, content);
        var errors = new List<string>();
        void Collect(LogKind kind, string line)
        {
            if (kind == LogKind.Error)
                errors.Add(line);
        }
        // Log is static, so the finally block must undo both changes even when Open throws, or
        // later tests would inherit them.
        Log.Quiet = true;
        Log.Written += Collect;
        SettingsFile file;
        try
        {
            file = SettingsFile.Open(folder);
        }
        finally
        {
            Log.Written -= Collect;
            Log.Quiet = false;
        }

        Assert.Single(errors);
        Assert.Equal(path + ".unreadable", file.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(file.SetAsidePath!));
        Assert.False(File.Exists(path));
        var defaults = new GameSettings();
        Assert.Equal((defaults.EffectsVolume, defaults.InterfaceScale), (file.Settings.EffectsVolume, file.Settings.InterfaceScale));
        Assert.Equal(InputControl.Key('W'), file.Settings.Controls[GameAction.MoveUp, ControlBindings.KeySlot]);
        Assert.Null(file.Settings.Controls.FindClash());
    }

    /// <summary>
    /// Values are also moved to a permitted step: a scale of 160 becomes 150, and a frame cap of
    /// 100 becomes 120, not 60.
    /// </summary>
    [Theory]
    [InlineData("interfaceScale", "999", 300)]
    [InlineData("interfaceScale", "12", 100)]
    [InlineData("interfaceScale", "160", 150)]
    [InlineData("frameCap", "100", 120)]
    [InlineData("frameCap", "-5", 0)]
    public void Numbers_out_of_range_are_brought_into_it(string key, string number, int expected)
    {
        var folder = Folder();
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), $$"""{"{{key}}": {{number}}}""");
        var s = SettingsFile.Open(folder).Settings;
        Assert.Equal(expected, key == "frameCap" ? s.FrameCap : s.InterfaceScale);
    }

    /// <summary>
    /// Taken one action at a time, MoveUp on S would clash with MoveDown's default until the second
    /// entry is read. Clashes can therefore be judged only once the whole list is in.
    /// </summary>
    [Fact]
    public void A_file_listing_swapped_moves_reads_whatever_the_order_of_its_actions()
    {
        var folder = Folder();
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName),
            """{"controls": {"MoveUp": ["S", "Up", "Pad Up"], "MoveDown": ["W", "Down", "Pad Down"]}}""");
        var file = SettingsFile.Open(folder);
        Assert.Null(file.SetAsidePath);
        Assert.Equal(InputControl.Key('S'), file.Settings.Controls[GameAction.MoveUp, ControlBindings.KeySlot]);
        Assert.Equal(InputControl.Key('W'), file.Settings.Controls[GameAction.MoveDown, ControlBindings.KeySlot]);
    }
}
