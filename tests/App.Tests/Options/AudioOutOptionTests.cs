/*
 * Feeds command lines with --audio-out to OptionParser.Parse and checks that a .wav name comes
 * back as the path, and that anything else gives an error and no options.
 */
using Goldkeep.Options;
using Xunit;

namespace App.Tests.Options;

public class AudioOutOptionTests
{
    [Theory]
    [InlineData("--audio-out run.wav", "run.wav", null)]
    [InlineData("--audio-out=/tmp/a/B.WAV", "/tmp/a/B.WAV", null)]
    [InlineData("--audio-out run.mp3", null, "--audio-out wants a file name ending in .wav, not 'run.mp3'")]
    [InlineData("--audio-out .wav", null, "ending in .wav")]
    [InlineData("--audio-out --headless", null, "--audio-out needs a value")]
    public void The_recording_wants_a_wav_file(string commandLine, string? path, string? message)
    {
        var (options, error) = OptionParser.Parse(commandLine.Split(' '));
        // A null message marks a row that must parse; otherwise the message need only be a part of
        // the error, as in "ending in .wav".
        if (message is null)
        {
            Assert.Null(error);
            Assert.Equal(path, options!.AudioOutPath);
        }
        else
        {
            Assert.Null(options);
            Assert.Contains(message, error, StringComparison.Ordinal);
        }
        Assert.Contains("--audio-out FILE", OptionParser.Usage, StringComparison.Ordinal);
    }
}
