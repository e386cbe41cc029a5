/*
 * Follows sound recipes from text to samples: parse errors, note names, repeatable rendering,
 * mixing of tracks, seamless loops and the recipes in the content folder. RecipeParser.Parse turns
 * text into a recipe that SoundSynth.Render makes into a clip, Sounds.Render starts from the text,
 * and Sounds.Get starts from a name. Sounds.Folder and Sounds.SampleRate are static, so the two
 * tests that set them restore them in a finally block.
 */
using Quorvane.Engine.Audio;
using Quorvane.Engine.Audio.Synthesis;
using Xunit;

namespace Quorvane.Engine.Tests.Audio;

[Collection("World")]
public sealed class SoundRecipeTests
{
    const int Rate = 24000;

    [Theory]
    [InlineData("voice\n  wave sawtooth", 2, "unknown wave \"sawtooth\"")]
    [InlineData("length 1\n\n# a comment\nvoice\n  pitch 440 -> fast", 5, "\"fast\" is not a number")]
    [InlineData("voice\n  envelope attack 0.1 sustain 2", 2, "sustain is a level from 0 to 1")]
    [InlineData("track\n  play lead\n  notes C4 H4", 3, "\"H4\" is not a note")]
    [InlineData("instrument lead\n  wave sine\ntrack\n  play drums\n  notes C4", 4, "instrument \"drums\", which is not defined")]
    [InlineData("voice\n  hold 0.1 0.2", 2, "unexpected \"0.2\"")]
    [InlineData("volume 3\nvoice", 1, "unknown setting \"volume\"")]
    [InlineData("voice\n  repeat 3 every 0", 1, "repeats need a time above 0")]
    [InlineData("# nothing but words\n", 0, "no voice and no track")]
    public void ParseErrorsNameTheLine(string text, int line, string problem)
    {
        var error = Assert.Throws<RecipeException>(() => RecipeParser.Parse(text, "sounds/test.txt"));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        if (line > 0) Assert.StartsWith($"sounds/test.txt line {line}: ", error.Message);
    }

    [Fact]
    public void SharpsAreNotesAndOnlyAHashThatStartsAWordIsAComment()
    {
        // The hash in F#4 and C#5 is inside a word and makes a sharp. The one in #G4 starts a
        // word, so G4 and A4 are comment and two entries remain.
        var recipe = RecipeParser.Parse("instrument keys # a comment\ntrack\n  play keys\n  notes F#4 C#5+E5 #G4 A4\n");
        var notes = recipe.Tracks[0].Notes;
        Assert.Equal(2, notes.Count);
        Assert.Equal(NoteNames.Semitone("Gb4"), notes[0].Semitones[0]);
        // The plus joins two notes into one chord. Semitones count from A4 as 0, so C#5 is 4 and
        // E5 is 7.
        Assert.Equal(new[] { 4f, 7f }, notes[1].Semitones);
    }

    /// <summary>
    /// No length is set, so the clip lasts as long as its envelope and hold: 0.01 + 0.1 + 0.05 +
    /// 0.1 = 0.26 s.
    /// </summary>
    const string Blip = """
        variants 2
        vary pitch 10%
        voice
          wave noise
          envelope attack 0.01 decay 0.1 sustain 0.5 release 0.1
          hold 0.05
          filter lowpass 4kHz -> 500Hz
        """;

    [Fact]
    public void RenderingIsDeterministicAndVariantsDiffer()
    {
        var recipe = RecipeParser.Parse(Blip);
        var a = SoundSynth.Render(recipe, "blip_00", Rate);
        // The text is parsed afresh, so the equality covers the parser as well as the synthesis.
        // For b below only the name changes, and its ending picks the other variant.
        var again = SoundSynth.Render(RecipeParser.Parse(Blip), "blip_00", Rate);
        var b = SoundSynth.Render(recipe, "blip_01", Rate);
        Assert.Equal(a.Samples.ToArray(), again.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.Equal(0.26f, a.Length, 2);            // attack + decay + hold + release
        Assert.InRange(a.Peak(), 0.05f, 1f);
    }

    /// <summary>
    /// At tempo 240 a beat is 0.25 s and a quarter step 0.0625 s, so a pass over eight notes takes
    /// half a second. The low gain keeps overlapping notes far below full level, where the tracks
    /// simply add up.
    /// </summary>
    const string BusyHead = "tempo 240\ninstrument keys\n  wave sine\n  envelope attack 0.001 decay 0.1 sustain 0 release 0.02\n  gain 0.05\n";
    const string BusyHigh = "track\n  play keys\n  step 1/4\n  notes C5 D5 E5 F5 G5 A5 B5 C6\n  repeat 20\n";
    const string BusyLow = "track\n  play keys\n  step 1/4\n  notes C3 E3 G3 C4 G3 E3 C3 G2\n  repeat 20\n";

    [Fact]
    public void ABusyPieceRendersTheSameEveryTimeAndAsTheSumOfItsParts()
    {
        // Hundreds of notes: enough for the rendering to be shared out.
        var both = Sounds.Render(BusyHead + BusyHigh + BusyLow, "busy", Rate).Samples.ToArray();
        // Two renderings of the same text must match exactly, however the work was shared out. The
        // sum of the parts below is allowed 1e-5, because adding floats in another order rounds
        // differently.
        Assert.Equal(both, Sounds.Render(BusyHead + BusyHigh + BusyLow, "busy", Rate).Samples.ToArray());
        var high = Sounds.Render(BusyHead + BusyHigh, "busy", Rate).Samples;
        var low = Sounds.Render(BusyHead + BusyLow, "busy", Rate).Samples;
        Assert.Equal(both.Length, high.Length);
        for (var i = 0; i < both.Length; i += 7) Assert.True(Math.Abs(high[i] + low[i] - both[i]) < 1e-5f, $"frame {i}");
    }

    const string Keys = """
        tempo 120
        stereo
        instrument keys
          wave sine
          envelope attack 0 decay 0 sustain 1 release 0.3
          gain 0.5
        track
          play keys
          step 1
          notes A4:2 - A5
          pan 1
        """;

    [Fact]
    public void TracksPlayNotesOnTheTempoAndSeamlessLoopsWrapTheirTail()
    {
        // A4 for a second, a rest, A5 from 1.5 s to 2 s, each released over 0.3 s; all of it on the right.
        var plain = Sounds.Render(Keys, "keys", Rate);
        Assert.Equal(2, plain.Channels);
        Assert.Equal(2.3f, plain.Length, 3);
        var open = plain.Samples;
        // From 0.5 s to 1 s, inside the held A4, where sustain 1 and gain 0.5 put the peak just at
        // 0.5.
        Assert.InRange(MaxAbs(open, 1, Rate / 2, Rate), 0.49f, 0.5f);
        Assert.Equal(0, MaxAbs(open, 0, 0, plain.Frames));
        // A4 ends at 1 s and has faded out by 1.3 s, and A5 starts at 1.5 s. The window keeps 0.01
        // s away from both.
        Assert.Equal(0, MaxAbs(open, 1, (int)(1.31 * Rate), (int)(1.49 * Rate)), 6);

        var loop = Sounds.Render("length 2\nseamless\n" + Keys, "keys", Rate);
        Assert.Equal(2 * Rate, loop.Frames);
        var wrapped = loop.Samples;
        // The 0.3 s beyond the 2 s length is added onto the start, so loop frame i is open frame i
        // plus open frame i + 48000. Stopping at 0.29 s keeps the second index inside the 2.3 s
        // clip.
        for (var i = 0; i < (int)(0.29 * Rate); i += 97)
            Assert.Equal(open[i * 2 + 1] + open[(i + 2 * Rate) * 2 + 1], wrapped[i * 2 + 1], 4);
    }

    [Fact]
    public void ShippedRecipesAllRenderAndVariantsAreFoundByName()
    {
        // Kept for the finally block, since the folder is shared by everything that uses Sounds.
        var previous = Sounds.Folder;
        try
        {
            Sounds.Folder = FindContentSounds();
            Sounds.SampleRate = Rate;
            var names = Sounds.Names();
            Assert.Contains("ui_button_press_a_00", names);
            Assert.Contains("ui_button_press_a_02", names);
            // A recipe with variants is listed under its numbered names only, not under the
            // family's name.
            Assert.DoesNotContain("ui_button_press_a", names);
            foreach (var name in names)
            {
                var clip = Sounds.Get(name);
                Assert.NotNull(clip);
                Assert.InRange(clip!.Peak(), 0.03f, 1f); // audible (running loops sit low, near -25 dB), never clipped
                // A second request returns the same clip object rather than a new rendering.
                Assert.Same(clip, Sounds.Get(name));
            }
            Assert.Null(Sounds.Get("ui_button_press_a_03"));
            // A sound without variants is played both by its name and as the one variant of its family.
            Assert.Contains("melody_win", names);
            Assert.Same(Sounds.Get("melody_win"), Sounds.Get("melody_win_00"));
            Assert.Null(Sounds.Get("melody_win_01"));
            // A path is not a name, even when it leads back into the same folder.
            Assert.Null(Sounds.Get("../sounds/ui_button_press_a"));
        }
        finally
        {
            Sounds.Folder = previous;
            // The rate goes back to the engine's default, while the folder returns to its saved
            // value. Both happen even when an assertion fails.
            Sounds.SampleRate = AudioSystem.DefaultSampleRate;
        }
    }

    [Fact]
    public void ShippedLoopsJoinWithoutAClick()
    {
        var previous = Sounds.Folder;
        try
        {
            Sounds.Folder = FindContentSounds();
            Sounds.SampleRate = Rate;
            var loops = 0;
            foreach (var path in Directory.GetFiles(Sounds.Folder, "*" + Sounds.Extension))
            {
                var stem = Path.GetFileNameWithoutExtension(path);
                var recipe = RecipeParser.Parse(File.ReadAllText(path), stem);
                if (!recipe.Seamless) continue;
                loops++;
                // Where a recipe has variants, the first one stands for the family.
                var clip = Sounds.Get(recipe.Variants == 0 ? stem : Sounds.VariantName(stem, 0))!;
                var s = clip.Samples;
                var c = clip.Channels;
                // The step from the last frame to the first is no bigger than 99 in 100 steps inside the clip.
                var steps = new float[s.Length - c];
                // Samples are interleaved, so the one c places back is the same channel in the
                // frame before. That leaves s.Length - c steps.
                for (var i = c; i < s.Length; i++) steps[i - c] = Math.Abs(s[i] - s[i - c]);
                Array.Sort(steps);
                // After sorting, this index has 99% of the steps below it: with 100000 steps it is
                // number 99000. The few largest jumps in the clip therefore can't loosen the
                // limit.
                var usual = steps[(int)(steps.Length * 0.99)];
                for (var ch = 0; ch < c; ch++)
                    Assert.True(Math.Abs(s[ch] - s[s.Length - c + ch]) <= usual, $"{stem} jumps where it loops");
                Assert.InRange(clip.Length, recipe.Length - 0.001f, recipe.Length + 0.001f);
            }
            // Without this count the test would pass when no recipe was seamless and nothing had
            // been compared.
            Assert.True(loops >= 4, "the music and the running loops are seamless");
        }
        finally
        {
            Sounds.Folder = previous;
            Sounds.SampleRate = AudioSystem.DefaultSampleRate;
        }
    }

    static string FindContentSounds() =>
        Path.Combine(Assets.FindContentFolder() ?? throw new DirectoryNotFoundException("content"), "sounds");

    /// <summary>Largest absolute sample of one channel of a stereo clip between two frames.</summary>
    static float MaxAbs(ReadOnlySpan<float> samples, int channel, int from, int to)
    {
        var best = 0f;
        for (var i = from; i < to; i++) best = Math.Max(best, Math.Abs(samples[i * 2 + channel]));
        return best;
    }
}
