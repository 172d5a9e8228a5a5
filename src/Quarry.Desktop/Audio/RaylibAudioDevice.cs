using System.Runtime.InteropServices;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using Raylib_cs;

namespace Quarry.Desktop.Audio;

/// <summary>
/// Sound through Raylib's mixer. Each clip is converted once to 16-bit PCM and kept. A voice
/// that starts as a one-off plays on an alias of the clip's sound, so any number of copies
/// overlap without copying samples; a voice that starts looping plays as a music stream decoded
/// from an in-memory WAV, which Raylib loops without a gap. A one-off switched to looping
/// mid-play starts over each time it runs out.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public readonly Stack<Sound> FreeAliases = new();
        public byte* Wav;
        public int WavLength;
    }

    sealed class VoiceData
    {
        public required AudioClip Clip;
        public bool IsStream;
        public Sound Alias;
        public Music Music;
        public bool Loop;
        public bool Paused;
    }

    readonly Dictionary<AudioClip, ClipData> _clips = [];
    readonly Dictionary<int, VoiceData> _voices = [];
    int _nextVoice;
    bool _disposed;

    RaylibAudioDevice() { }

    /// <summary>
    /// Opens the default output. On a machine with no usable output it logs one line and returns
    /// null, and the game runs silently on a <see cref="NullAudioDevice"/>.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            QuietAlsa();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Debug($"audio library missing: {e.Message}");
        }
        Log.Warning("audio device could not be opened; running silently");
        return null;
    }

    /// <summary>
    /// On Linux, the ALSA library prints its complaints straight to standard error (a machine with
    /// no sound card gets a screenful). The one line above says all the player needs, so its
    /// error printer is replaced by one that drops them.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out nint set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&DropAlsaError);
    }

    // The real signature ends in C varargs; with the C calling convention the caller cleans up,
    // so a handler that ignores them is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void DropAlsaError(nint file, int line, nint function, int error, nint format) { }

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (_disposed || clip.samples == 0) return 0;
        ClipData data = Prepare(clip);
        var v = new VoiceData { Clip = clip, Loop = loop };
        if (loop)
        {
            EnsureWav(clip, data);
            Music m;
            fixed (byte* type = ".wav\0"u8) m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(m)) return 0;
            m.Looping = true;
            v.IsStream = true;
            v.Music = m;
            Raylib.SetMusicVolume(m, volume);
            Raylib.SetMusicPitch(m, RaylibPitch(pitch));
            Raylib.SetMusicPan(m, RaylibPan(pan));
            Raylib.PlayMusicStream(m);
        }
        else
        {
            EnsureSound(clip, data);
            Sound a = data.FreeAliases.Count > 0 ? data.FreeAliases.Pop() : Raylib.LoadSoundAlias(data.Sound);
            v.Alias = a;
            Raylib.SetSoundVolume(a, volume);
            Raylib.SetSoundPitch(a, RaylibPitch(pitch));
            Raylib.SetSoundPan(a, RaylibPan(pan));
            Raylib.PlaySound(a);
        }
        int id = ++_nextVoice;
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out VoiceData? v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v) || v.Paused) return;
        v.Paused = true;
        if (v.IsStream) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v)) return;
        if (v.IsStream) Raylib.SetMusicPitch(v.Music, RaylibPitch(pitch));
        else Raylib.SetSoundPitch(v.Alias, RaylibPitch(pitch));
    }

    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v)) return;
        if (v.IsStream) Raylib.SetMusicPan(v.Music, RaylibPan(pan));
        else Raylib.SetSoundPan(v.Alias, RaylibPan(pan));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out VoiceData? v)) return;
        v.Loop = loop;
        // The stream reads its looping flag on every refill, so the change lands at the next wrap.
        if (v.IsStream) v.Music.Looping = loop;
    }

    public void Update()
    {
        if (_disposed) return;
        foreach ((int _, VoiceData v) in _voices)
        {
            if (v.Paused) continue;
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (ClipData c in _clips.Values)
        {
            while (c.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(c.FreeAliases.Pop());
            if (c.HasSound) Raylib.UnloadSound(c.Sound);
            if (c.Wav != null) NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    // ---- conversion ----------------------------------------------------------------------

    ClipData Prepare(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipData? data))
        {
            data = new ClipData();
            _clips[clip] = data;
        }
        return data;
    }

    static void EnsureSound(AudioClip clip, ClipData data)
    {
        if (data.HasSound) return;
        short[] pcm = PcmEncoding.ToPcm16(clip);
        fixed (short* p = pcm)
        {
            // Raylib copies the samples into its own buffer, so the array may go afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            data.Sound = Raylib.LoadSoundFromWave(wave);
        }
        data.HasSound = true;
    }

    static void EnsureWav(AudioClip clip, ClipData data)
    {
        if (data.Wav != null) return;
        // The stream decodes from this memory for as long as it plays, so it lives in
        // unmanaged memory that the collector cannot move, until the device closes.
        byte[] wav = PcmEncoding.ToWav(clip);
        data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        data.WavLength = wav.Length;
    }

    void Release(VoiceData v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            return;
        }
        Raylib.StopSound(v.Alias);
        if (_clips.TryGetValue(v.Clip, out ClipData? data)) data.FreeAliases.Push(v.Alias);
        else Raylib.UnloadSoundAlias(v.Alias);
    }

    // Raylib ignores a pitch of zero; a crawl is the nearest it can do.
    static float RaylibPitch(float pitch) => MathF.Max(0.01f, pitch);

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
}
