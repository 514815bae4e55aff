/*
 * Tests VoiceSystem, a queue that admits voice cues by priority and plays them in turn while
 * lowering the music. Rig supplies a world with music already playing; the tests add cues, run
 * frames and complete clip loads at chosen moments. A spoken cue's turn runs through an optional
 * delay, the duck, the wait for its clip and playback, then the clip is released and the next cue
 * follows. A HIGH cue can cut in on a normal one at those points, so much of the checking concerns
 * what the abandoned cue no longer does. Frames last 0.02 s, which the frame counts rely on.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using static MedalArcade.Audio.VoiceBuffer.PRIORITY;

namespace MedalArcade.Tests.Audio;

public class VoiceSystemTests
{
    private const string Track = "Assets/Sounds/BGM/T.wav";

    /// <summary>
    /// Starts with music playing and an empty voice queue, so a change in the music's volume can be
    /// put down to the cues. The World initializer runs before the constructor body, which relies
    /// on it.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // A minute of music outlasts the longest loop here, 600 frames or 12 s, so the track
            // does not end in the middle of a test.
            World.Lengths[Track] = 60f;
            Music = BGM.Create(null, [Track]);
            Voices = VoiceSystem.Create(null);
            World.CompleteAll();
            World.Host.Frame();
            Assert.True(Music.Source.IsPlaying);
        }

        public AudioWorld World { get; } = new();

        public BGM Music { get; }

        public VoiceSystem Voices { get; }

        /// <summary>Music level with the default "BGMVolume" of 5.</summary>
        public static float Level => 0.5f;

        public static string Addr(int id) => SoundAddresses.Voice(id);

        public void Add(VoiceBuffer.PRIORITY p, int id, bool duck = false, bool pause = false, string game = "Voice_TKM", float delay = 0f)
        {
            // Leaves the delay argument out when there is none, so the call without delays is
            // exercised too.
            if (delay > 0f)
            {
                Voices.AddVoiceBuffer(p, id, duck, pause, game, delay);
            }
            else
            {
                Voices.AddVoiceBuffer(p, id, duck, pause, game);
            }
        }

        /// <summary>
        /// The queue includes the cue whose turn it is; that cue leaves when its turn ends.
        /// </summary>
        public int[] Queue => Voices.voiceBuffers.Select(b => b.voiceID).ToArray();

        /// <summary>Runs frames, completing each voice load as soon as it is asked for; returns the clips heard in order.</summary>
        public List<AudioClip> PlayOut(int frames, List<AudioClip>? heard = null)
        {
            // Passing the same list to a later call carries on from its last clip, so a voice
            // still playing between the calls is not counted twice.
            heard ??= [];
            for (var i = 0; i < frames; i++)
            {
                // Completing one load can lead to another request, hence the loop until nothing is
                // pending.
                while (World.PendingCount > 0)
                {
                    World.CompleteAll();
                }
                World.Host.Frame();
                var c = Voices.voiceAudio.Clip;
                // Records a clip when it differs from the last one heard, so the same clip played
                // twice in a row would count once.
                if (Voices.voiceAudio.IsPlaying && c is not null && (heard.Count == 0 || heard[^1] != c))
                {
                    heard.Add(c);
                }
            }
            return heard;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// LOW needs an idle queue, NORMAL is also taken behind other cues, and both are refused during
    /// a high-priority show. HIGH gets in regardless and throws out the normal cues: busy holds
    /// 101001 and 101002, and adding 9 leaves just 9, with isPlaying false until a later frame
    /// starts it.
    /// </summary>
    [Theory]
    [InlineData(LOW, "empty", new[] { 9 })]
    [InlineData(LOW, "busy", new[] { 101001, 101002 })]
    [InlineData(LOW, "high show", new int[0])]
    [InlineData(NORMAL, "empty", new[] { 9 })]
    [InlineData(NORMAL, "busy", new[] { 101001, 101002, 9 })]
    [InlineData(NORMAL, "high show", new int[0])]
    [InlineData(HIGH, "empty", new[] { 9 })]
    [InlineData(HIGH, "busy", new[] { 9 })]
    [InlineData(HIGH, "high show", new[] { 9 })]
    public void AdmissionByPriorityAndState(VoiceBuffer.PRIORITY priority, string state, int[] queue)
    {
        using var rig = new Rig();
        switch (state)
        {
            case "busy":
                rig.Add(NORMAL, 101001);
                rig.Add(NORMAL, 101002);
                rig.World.Host.Frame();
                Assert.True(rig.Voices.isPlaying);
                break;
            case "high show":
                rig.Voices.SetPriorityPlaying(true);
                break;
        }
        rig.Add(priority, 9);
        Assert.Equal(queue, rig.Queue);
        Assert.Equal(state == "busy" && priority != HIGH, rig.Voices.isPlaying);
    }

    /// <summary>
    /// No frame has run, so isPlaying plays no part; a waiting cue is enough to turn the LOW one
    /// away.
    /// </summary>
    [Fact]
    public void ALowCueIsDroppedWhileACueWaitsUnstarted()
    {
        using var rig = new Rig();
        rig.Add(NORMAL, 101001);
        rig.Add(LOW, 101002);
        Assert.Equal([101001], rig.Queue);
    }

    /// <summary>
    /// Of the trailing delays the first is used (0.5, not 9), and a cue given none gets 0.
    /// </summary>
    [Fact]
    public void TheDelayAndFirstDelayElementCount()
    {
        using var rig = new Rig();
        rig.Voices.AddVoiceBuffer(NORMAL, 1, false, false, "", 0.5f, 9f);
        rig.Voices.AddVoiceBuffer(NORMAL, 2, false, false, "");
        Assert.Equal([0.5f, 0f], rig.Voices.voiceBuffers.Select(b => b.delay));
        Assert.All(rig.Voices.voiceBuffers, b => Assert.Equal("", b.gameType));
    }

    /// <summary>A normal cue is caught by a high cue at each place its routine can wait; from then on it plays
    /// nothing, removes nothing, leaves the high cue's flags alone, does not restore the music, and its clip is released.</summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("delay")]
    [InlineData("duck")]
    [InlineData("clip wait")]
    [InlineData("playing")]
    public void AHighCueAbandonsTheNormalCueWhereverItWaits(string where)
    {
        using var rig = new Rig();
        var w = rig.World;
        const int A = 101001, H = 108001;
        w.Lengths[Rig.Addr(A)] = 3f;
        w.Lengths[Rig.Addr(H)] = 8f;
        // A pause cue uses its id as milliseconds, so 101001 waits about 101 s and cannot end by
        // itself here. The other cases duck the music, and the delay case also holds the cue back
        // for 2 s.
        rig.Add(NORMAL, A, duck: where != "pause", pause: where == "pause", delay: where == "delay" ? 2f : 0f);
        rig.Add(NORMAL, 101002);
        w.Host.Frame();
        AudioClip? a = null;
        switch (where)
        {
            case "delay":
                // The load runs during the delay, so here the clip is already held when the HIGH
                // cue arrives.
                a = w.Complete(Rig.Addr(A));
                w.Steps(10);
                break;
            case "duck":
                // Five steps stop partway through the music's fall; the 25 used below get past it
                // to the wait for the clip.
                w.Steps(5);
                break;
            case "clip wait":
                w.Steps(25);
                break;
            case "playing":
                w.Steps(25);
                a = w.Complete(Rig.Addr(A));
                w.Steps(5);
                Assert.Same(a, rig.Voices.voiceAudio.Clip);
                Assert.True(rig.Voices.voiceAudio.IsPlaying);
                break;
        }

        // Within this call the HIGH cue empties the queue and releases a clip that has arrived.
        // Stopping the source and starting the new cue are left to the next frame.
        rig.Add(HIGH, H, duck: true, game: "");
        Assert.Equal([H], rig.Queue);
        Assert.False(rig.Voices.isPlaying);
        if (a is not null)
        {
            Assert.Contains(a, w.Released);
        }
        w.Host.Frame();
        Assert.False(rig.Voices.voiceAudio.IsPlaying); // the next update stopped the voice source
        Assert.True(rig.Voices.isPlaying);
        if (w.IsPending(Rig.Addr(A)))
        {
            a = w.Complete(Rig.Addr(A)); // arrives after it was abandoned
            Assert.Contains(a, w.Released);
        }

        var heardH = false;
        var duringH = new List<float>();
        // 600 frames are 12 s, room for the 8 s voice and its duck; the loop ends early once H was
        // heard and its turn is over.
        for (var frame = 0; frame < 600 && !(heardH && !rig.Voices.isPlaying); frame++)
        {
            if (w.IsPending(Rig.Addr(H)))
            {
                w.Complete(Rig.Addr(H));
            }
            w.Host.Frame();
            if (a is not null)
            {
                Assert.NotSame(a, rig.Voices.voiceAudio.Clip);
            }
            if (rig.Voices.voiceAudio.IsPlaying)
            {
                heardH = true;
                Assert.True(rig.Voices.isPlaying);
                Assert.Equal([H], rig.Queue);
                duringH.Add(rig.Music.Source.Volume);
            }
        }
        Assert.True(heardH);
        // The music stays down (an abandoned duck still finishing its fall) and is not restored under the high voice.
        Assert.Equal(duringH.OrderByDescending(v => v), duringH);
        Assert.Equal(0.2f * Rig.Level, duringH[^1], 4);
        Assert.Empty(rig.Queue);
        w.Steps(20);
        Assert.Equal(Rig.Level, rig.Music.Source.Volume, 4);
        Assert.False(rig.Voices.isMuteBGM);
        Assert.Contains(w.Made[Rig.Addr(H)], w.Released);
    }

    [Fact]
    public void HighCuesPlayInTheOrderQueuedNoneInterruptedOrRepeated()
    {
        using var rig = new Rig();
        int[] ids = [108001, 108002, 108003, 108004];
        foreach (var id in ids)
        {
            rig.World.Lengths[Rig.Addr(id)] = 0.5f;
        }
        rig.Add(HIGH, ids[0], game: "");
        rig.Add(HIGH, ids[1], game: "");
        rig.Add(HIGH, ids[2], game: "");
        var heard = new List<AudioClip>();
        // Half a second of voice is 25 frames, so the first cue cannot be over when the fourth
        // joins after 10. HIGH cues line up behind one another instead of cutting in.
        rig.PlayOut(10, heard);
        rig.Add(HIGH, ids[3], game: "");
        rig.PlayOut(200, heard);
        Assert.Equal(ids.Select(id => rig.World.Made[Rig.Addr(id)]), heard);
        // The first request was the music track; the rest show one load per voice, in order.
        Assert.Equal(ids.Select(Rig.Addr), rig.World.Requested.Skip(1));
    }

    [Fact]
    public void APauseWaitsRealTimeWhateverTheTimeScale()
    {
        using var rig = new Rig();
        rig.World.Lengths[Rig.Addr(101001)] = 0.1f;
        // At double speed a pause counted in game time would be over after about 38 frames instead
        // of 75.
        Time.Scale = 2f;
        rig.Add(NORMAL, 101001);
        rig.Add(NORMAL, 1500, pause: true);
        rig.Add(NORMAL, 101002);
        int pauseFrame = -1, secondFrame = -1;
        for (var i = 0; i < 200 && secondFrame < 0; i++)
        {
            rig.World.CompleteAll();
            rig.World.Host.Frame();
            if (pauseFrame < 0 && rig.Voices.HandledCue?.isWaitMode == true)
            {
                pauseFrame = Time.FrameCount;
            }
            // A clip is requested when its cue's turn begins, so this request marks the end of the
            // pause.
            if (rig.World.Requested.Contains(Rig.Addr(101002)))
            {
                secondFrame = Time.FrameCount;
            }
        }
        Assert.True(pauseFrame > 0);
        Assert.Equal(pauseFrame + 75 + 1, secondFrame); // 1.5 s of 0.02 s frames, then the next frame's update
    }

    /// <summary>
    /// The cue's game type doubles as the name of a preference, and 1 there silences that game
    /// alone: with Voice_TKM off, a Voice_SG cue is still heard. VoiceVolume counts in tenths, so 4
    /// gives 0.4.
    /// </summary>
    [Theory]
    [InlineData("Voice_TKM", "Voice_TKM", false)]
    [InlineData("Voice_SG", "Voice_TKM", true)]
    [InlineData("Voice_Others", "Voice_Others", false)]
    [InlineData("", "Voice_TKM", true)]
    [InlineData("", "null_voice", false)]
    public void TheGamesSwitchSilencesItsCues(string gameType, string switchedOff, bool plays)
    {
        using var rig = new Rig();
        Preferences.SetInt(switchedOff, 1);
        Preferences.SetInt("VoiceVolume", 4);
        rig.Add(NORMAL, 101001, game: gameType);
        var heard = rig.PlayOut(100);
        Assert.Equal(plays ? 1 : 0, heard.Count);
        if (plays)
        {
            Assert.Equal(0.4f, rig.Voices.voiceAudio.Volume, 5);
        }
    }

    [Fact]
    public void ASilencedCueStillTakesItsTurnDucksAndReleasesItsClip()
    {
        using var rig = new Rig();
        var w = rig.World;
        Preferences.SetInt("Voice_TKM", 1);
        rig.Add(NORMAL, 101001, duck: true);
        rig.Add(NORMAL, 101002, duck: true, game: "Voice_SG");
        w.Host.Frame();
        w.Steps(30);
        Assert.Equal(0.2f * Rig.Level, rig.Music.Source.Volume, 4);
        Assert.DoesNotContain(Rig.Addr(101002), w.Requested); // still its turn: the clip has not come
        var silent = w.Complete(Rig.Addr(101001));
        w.Host.Frame();
        Assert.False(rig.Voices.voiceAudio.IsPlaying);
        Assert.Contains(silent, w.Released);
        Assert.Equal([101002], rig.Queue);
        // The silenced cue left the queue in the frame before; the next one gets its turn, and so
        // its load, in this one.
        w.Host.Frame();
        Assert.Contains(Rig.Addr(101002), w.Requested);
    }

    /// <summary>
    /// A clip is looked for once per frame, beginning in the frame its cue starts. After 498 more
    /// frames 499 looks have failed and the 500th finds the clip. After 499 the cue has given up,
    /// so the late clip is released and the next cue's load begins.
    /// </summary>
    [Theory]
    [InlineData(498, true)]
    [InlineData(499, false)]
    public void AClipHasFiveHundredTestsToArrive(int framesBeforeArrival, bool played)
    {
        using var rig = new Rig();
        var w = rig.World;
        rig.Add(NORMAL, 101001);
        rig.Add(NORMAL, 101002);
        w.Host.Frame(); // the first test, at once
        w.Host.RunFrames(framesBeforeArrival);
        Assert.Equal(played, rig.Voices.HandledCue?.voiceID == 101001);
        var clip = w.Complete(Rig.Addr(101001));
        w.Host.Frame();
        Assert.Equal(played, ReferenceEquals(rig.Voices.voiceAudio.Clip, clip));
        Assert.Equal(!played, w.Released.Contains(clip!));
        Assert.Equal(!played, w.Requested.Contains(Rig.Addr(101002)));
    }

    [Fact]
    public void TwoDuckedVoicesInARowEachRestoreAndDuckAgain()
    {
        using var rig = new Rig();
        rig.World.Lengths[Rig.Addr(101001)] = 0.2f;
        rig.World.Lengths[Rig.Addr(101002)] = 0.2f;
        rig.Add(NORMAL, 101001, duck: true);
        rig.Add(NORMAL, 101002, duck: true);
        var volumes = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            rig.PlayOut(1);
            volumes.Add(rig.Music.Source.Volume);
        }
        // Down, up a little as the first restore starts, down again, then back to the full level.
        var rises = volumes.Zip(volumes.Skip(1)).Count(p => p.Second > p.First + 1e-6 && p.First < 0.2f * Rig.Level + 1e-4);
        // A rise counts if it begins at the ducked level, 0.2 * 0.5 = 0.1, so one restore counts
        // once, in its first frame.
        Assert.Equal(2, rises);
        Assert.Equal(Rig.Level, volumes[^1], 4);
    }

    [Fact]
    public void DestroyingTheQueueMidCueReleasesItsClip()
    {
        using var rig = new Rig();
        var w = rig.World;
        rig.Add(NORMAL, 101001);
        w.Host.Frame();
        // The clip has not arrived yet, so its release can be seen only when the load completes,
        // after the queue is gone.
        GameObject.Destroy(rig.Voices.GameObject);
        w.Host.Frame();
        Assert.Null(VoiceSystem.me);
        var late = w.Complete(Rig.Addr(101001));
        Assert.Contains(late, w.Released);
    }
}
