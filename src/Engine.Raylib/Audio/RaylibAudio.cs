namespace RollRace.Engine.Raylib;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Plays the runtime's audio through raylib's sound device. A clip is copied to the device on its
/// first play, with a few aliases so that quick repeats overlap instead of cutting each other
/// off; a loop is a stream fed from the clip with a wrapping cursor, so it has no seam.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;

    // A large buffer rides out a slow frame; volume and pitch still apply at once, at mixing.
    const int StreamFrames = 4096;

    readonly Dictionary<AudioClip, Voices?> sounds = [];
    readonly Dictionary<AudioLoop, Stream> streams = [];
    readonly List<AudioLoop> ended = [];
    readonly short[] scratch = new short[StreamFrames];
    float masterVolume = -1f;

    RaylibAudio()
    {
    }

    /// <summary>Opens the default sound device; without one, logs one line and returns null (the game plays on silently).</summary>
    public static RaylibAudio? Open(Log log)
    {
        // raylib's own warning would go to standard output, and ALSA writes a dozen lines while
        // it looks for a card; the line below says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        nint alsa = QuietAlsa();
        Raylib.InitAudioDevice();
        LetAlsaSpeak(alsa);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device could be opened; the game plays on without sound.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudio();
    }

    /// <summary>
    /// Silences ALSA's error printing where the library is present and returns it, kept loaded:
    /// unloading it would forget the handler. <see cref="LetAlsaSpeak"/> undoes it.
    /// </summary>
    static nint QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint library))
            return 0;
        SetAlsaHandler(library, &IgnoreAlsaError);
        return library;
    }

    static void LetAlsaSpeak(nint library)
    {
        if (library == 0)
            return;
        SetAlsaHandler(library, null);
        NativeLibrary.Free(library);
    }

    static void SetAlsaHandler(nint library, delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(handler);
    }

    // ALSA's handler takes printf-style arguments after these; ignoring them is safe for the caller.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    public void Submit(ReadOnlySpan<SoundPlay> plays, IReadOnlyList<AudioLoop> loops, float masterVolume)
    {
        if (masterVolume != this.masterVolume)
        {
            this.masterVolume = masterVolume;
            Raylib.SetMasterVolume(masterVolume);
        }
        foreach (var play in plays)
        {
            if (VoicesOf(play.Clip) is not { } voices)
                continue;
            Sound sound = voices.Next();
            Raylib.SetSoundVolume(sound, play.Volume);
            Raylib.SetSoundPitch(sound, play.Pitch);
            Raylib.PlaySound(sound);
        }
        for (int i = 0; i < loops.Count; i++)
            Update(loops[i]);
        // A loop the runtime dropped without stopping it is let go as well.
        foreach (var (loop, _) in streams)
            if (!Contains(loops, loop))
                ended.Add(loop);
        foreach (var loop in ended)
            Release(loop);
        ended.Clear();
    }

    static bool Contains(IReadOnlyList<AudioLoop> loops, AudioLoop loop)
    {
        for (int i = 0; i < loops.Count; i++)
            if (loops[i] == loop)
                return true;
        return false;
    }

    // Every raylib call here takes the mixer's lock, so values are passed only when they change,
    // and a silent loop is paused rather than mixed and fed.
    void Update(AudioLoop loop)
    {
        if (!loop.IsPlaying)
        {
            ended.Add(loop);
            return;
        }
        if (!streams.TryGetValue(loop, out var stream))
        {
            if (loop.Volume == 0f)
                return;
            var made = Raylib.LoadAudioStream((uint)loop.Clip.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(made))
                return;
            stream = new Stream(made);
            streams[loop] = stream;
            Fill(loop, stream);
            Raylib.PlayAudioStream(made);
        }
        if (loop.Volume == 0f)
        {
            if (!stream.Paused)
                Raylib.PauseAudioStream(stream.Handle);
            stream.Paused = true;
            return;
        }
        if (stream.Paused)
            Raylib.ResumeAudioStream(stream.Handle);
        stream.Paused = false;
        if (loop.Volume != stream.Volume)
            Raylib.SetAudioStreamVolume(stream.Handle, stream.Volume = loop.Volume);
        if (loop.Pitch != stream.Pitch)
            Raylib.SetAudioStreamPitch(stream.Handle, stream.Pitch = loop.Pitch);
        Fill(loop, stream);
    }

    void Fill(AudioLoop loop, Stream stream)
    {
        short[] samples = loop.Clip.Samples;
        if (samples.Length == 0)
            return;
        // A stream has two buffers; a device that drains faster than real time (a null one does)
        // must not keep the frame refilling.
        for (int refill = 0; refill < 2 && Raylib.IsAudioStreamProcessed(stream.Handle); refill++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                scratch[i] = samples[stream.Cursor];
                stream.Cursor = stream.Cursor + 1 == samples.Length ? 0 : stream.Cursor + 1;
            }
            fixed (short* data = scratch)
                Raylib.UpdateAudioStream(stream.Handle, data, StreamFrames);
        }
    }

    void Release(AudioLoop loop)
    {
        if (!streams.Remove(loop, out var stream))
            return;
        Raylib.StopAudioStream(stream.Handle);
        Raylib.UnloadAudioStream(stream.Handle);
    }

    Voices? VoicesOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var voices))
            return voices;
        Sound sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // A clip the device refused is remembered as such and not tried again every play.
        voices = Raylib.IsSoundValid(sound) ? new Voices(sound) : null;
        sounds[clip] = voices;
        return voices;
    }

    public void Dispose()
    {
        foreach (var (_, stream) in streams)
            Raylib.UnloadAudioStream(stream.Handle);
        streams.Clear();
        foreach (var (_, voices) in sounds)
            voices?.Unload();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Stream(AudioStream handle)
    {
        public AudioStream Handle { get; } = handle;

        public int Cursor { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; } = 1f;

        public float Pitch { get; set; } = 1f;
    }

    sealed class Voices
    {
        readonly Sound[] sounds = new Sound[VoicesPerClip];
        int next;

        public Voices(Sound sound)
        {
            sounds[0] = sound;
            for (int i = 1; i < sounds.Length; i++)
                sounds[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound Next()
        {
            Sound sound = sounds[next];
            next = (next + 1) % sounds.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < sounds.Length; i++)
                Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
