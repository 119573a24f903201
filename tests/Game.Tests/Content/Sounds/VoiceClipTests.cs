/*
 * Covers the spoken prompts from the embedded Ogg resources to the cockpit's audio sources. The
 * first tests compare the resource names with VoiceClips.Names, decode each prompt through
 * VoiceClips.Get and check that callers share one instance. The next ones pass missing, damaged or
 * shortened bytes straight to VoiceClips.Decode, using Ogg and Truncated to fetch real data. The
 * last builds the kit, attaches the skills voices and checks which clip each source received.
 */
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Storage;
using DrivingExam.Game.Cockpit;
using DrivingExam.Game.Content.Kit;
using DrivingExam.Game.Content.Sounds;

namespace DrivingExam.Game.Tests.Content.Sounds;

public class VoiceClipTests
{
    public static TheoryData<string> Names => new(VoiceClips.Names);

    [Fact]
    public void The_assembly_carries_exactly_the_prompts_the_game_names()
    {
        // Both sides are sorted, so order is free, but a missing, extra or repeated name on one
        // side fails.
        Assert.Equal(VoiceClips.Names.Order(), VoiceClips.Embedded().Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_prompt_decodes_to_a_spoken_clip_of_plausible_length(string name)
    {
        var clip = VoiceClips.Get(name);
        Assert.Equal((name, 22050, 1), (clip.Name, clip.Frequency, clip.Channels));
        Assert.InRange(clip.Length, 1.5f, 6.05f);
        // Normalised to -1 dB: a voice, not a silent stand-in.
        float peak = 0;
        foreach (var s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        // A peak of -1 dB is about 0.89 of full scale, which lies well inside this range.
        Assert.InRange(peak, 0.6f, 1f);
    }

    [Fact]
    public void Each_prompt_is_decoded_once_whichever_thread_asks_first()
    {
        var seen = new Engine.Audio.AudioClip[16];
        // Each iteration writes only its own slot, so the array needs no lock. Comparing
        // references then shows that all 16 calls got the same object, not merely equal clips.
        Parallel.For(0, seen.Length, i => seen[i] = VoiceClips.Get("halight"));
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }

    public static TheoryData<string, byte[]?> BadStreams => new()
    {
        { "missing", null },
        { "empty", [] },
        { "not ogg", "RIFF....WAVEfmt "u8.ToArray() },
        { "ogg page header only", Truncated(58) },
    };

    /// <summary>
    /// Reads the undecoded bytes from the assembly that holds VoiceClips. The name must exist
    /// there, since a null stream would throw at the copy.
    /// </summary>
    static byte[] Ogg(string name)
    {
        using var s = typeof(VoiceClips).Assembly.GetManifestResourceStream($"Voices/{name}.ogg")!;
        var all = new MemoryStream();
        s.CopyTo(all);
        return all.ToArray();
    }

    static byte[] Truncated(int bytes) => Ogg("halight")[..bytes];

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void A_missing_or_broken_clip_warns_once_and_plays_as_a_short_silence(string what, byte[]? bytes)
    {
        var warnings = new StringWriter();
        var clip = VoiceClips.Decode("halight", bytes == null ? null : new MemoryStream(bytes), warnings);
        Assert.Equal("halight", clip.Name);
        Assert.InRange(clip.Length, 0.01f, 0.5f);
        foreach (var s in clip.Samples) Assert.Equal(0, s);
        // Dropping empty entries removes the piece after the final newline, so one warning counts
        // as one line.
        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("warning: voice clip 'halight'"), $"{what}: {warnings}");
    }

    [Fact]
    public void A_clip_cut_short_still_decodes_what_is_there()
    {
        var full = VoiceClips.Get("geartest");
        var bytes = Ogg("geartest");
        // Half the file ends in the middle of the stream. Warnings are discarded, so this test
        // makes no claim about them.
        var clip = VoiceClips.Decode("geartest", new MemoryStream(bytes[..(bytes.Length / 2)]), TextWriter.Null);
        Assert.InRange(clip.Length, 0.05f, full.Length);
    }

    [Fact]
    public void The_kit_and_the_skills_voices_give_every_prompt_source_its_clip()
    {
        var world = new GameWorld(new WorldOptions { Settings = SettingsStore.InMemory() });
        var (kit, gs) = world.Build(() =>
        {
            var kit = DrivingKit.Build(world, new KitOptions());
            var gs = kit.Cockpit.GetComponent<GearSwich>()!;
            SkillsVoices.Attach(kit, gs);
            return (kit, gs);
        });
        // The order must match VoiceClips.Names, because the loop below pairs the two by index.
        // Inserting a prompt in one place only would shift each later pair.
        Engine.Audio.AudioSource?[] voices =
        [
            gs.safebeltAudio, gs.engin10sec, gs.geartest, gs.geartest1jong, gs.junjolight, gs.sanglight, gs.halight, gs.arrowlightleft,
            gs.arrowlight, gs.arrowlightoff, gs.wiperson, gs.wipersoff, gs.start1, gs.start2, gs.dolbalend,
        ];
        for (int i = 0; i < voices.Length; i++)
        {
            var name = VoiceClips.Names[i];
            var source = voices[i];
            Assert.NotNull(source);
            Assert.Same(VoiceClips.Get(name), source.Clip);
            // The source must also sit on the child of Sounds that bears the clip's name, not just
            // hold the right clip.
            Assert.Same(kit.Sounds.Transform.Find(name)!.GameObject, source.GameObject);
        }
        // These three are effects rather than prompts, so only the object's name and a short
        // length are checked.
        foreach (var (source, name) in new[] { (gs.ddingdong, "ddingdong"), (gs.Tok, "Tok"), (gs.bbic, "bbic") })
        {
            Assert.Equal(name, source!.GameObject.Name);
            Assert.InRange(source.Clip!.Length, 0.02f, 1.5f);
        }
        Assert.NotNull(kit.Cockpit.GetComponent<Ginung.SkillsPrompter>());
    }
}
