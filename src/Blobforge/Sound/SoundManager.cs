using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Plays every short sound of the game on a fixed pool of four sources, taken in turn. A request
/// whose turn falls on a busy source is dropped, even when another source is free. The player's sound
/// switch is obeyed here, so no caller can forget it: while it is off nothing plays, and turning it off
/// stops what is playing.
/// </summary>
public sealed class SoundManager : Component
{
    public const int SourceCount = 4;

    static readonly HostLocal<SoundManager?> instanceSlot = new(typeof(SoundManager), "Instance");

    public static SoundManager? Instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    public AudioSource[] sources = Array.Empty<AudioSource>();
    public bool[] isOnSounds = Array.Empty<bool>();
    public int crrntSource;
    public SaveController? saveController;

    /// <summary>The player's sound switch, kept in the save record; off stops every source at once.</summary>
    public bool isOnSound
    {
        get => (saveController ?? SaveController.Instance)?.sv.isOnSound ?? true;
        set
        {
            if ((saveController ?? SaveController.Instance) is { } s) s.IsOnSound = value;
            if (!value) StopAll();
        }
    }

    /// <summary>
    /// The sound switch for anything that makes sound outside the pool (the slime's voice): read it every
    /// frame. On without a save, so a scene built without one still sounds.
    /// </summary>
    public static bool SoundOn => Instance?.isOnSound ?? SaveController.Instance?.IsOnSound ?? true;

    protected override void OnFirstFrame()
    {
        Log.Info("Start load Sound Manager!");
        Instance = this;
        gameObject.DontDestroyOnLoad();
        sources = new AudioSource[SourceCount];
        isOnSounds = new bool[SourceCount];
        for (int i = 0; i < SourceCount; i++)
        {
            sources[i] = gameObject.AddComponent(new AudioSource { playOnAwake = false });
            isOnSounds[i] = false;
        }
        saveController = SaveController.Instance;
        Log.Info("Success Load Sound Manager!");
    }

    /// <summary>Asks for one sound; fire and forget.</summary>
    public void PlaySoundOfType(SoundSettings? settings)
    {
        if (sources.Length == 0) return; // not started yet
        if (!isOnSound) return;
        crrntSource++;
        if (crrntSource >= sources.Length) crrntSource = 0;
        if (isOnSounds[crrntSource]) return;
        StartSequence(PlayAudio(sources[crrntSource], settings, crrntSource));
    }

    /// <summary>Plays one sound on one source and keeps the source busy until it has stopped.</summary>
    public IEnumerator PlayAudio(AudioSource source, SoundSettings? settings, int index)
    {
        source.clip = settings?.clip;
        source.volume = settings?.volume ?? 1f;
        source.pitch = settings?.pitch ?? 1f;
        source.Play();
        isOnSounds[index] = true;
        while (source.isPlaying) yield return Wait.NextFrame;
        isOnSounds[index] = false;
    }

    // the switch can also change under the manager (a save loaded, a test): silence follows within a frame
    protected override void OnFrame()
    {
        if (!isOnSound) StopAll();
    }

    void StopAll()
    {
        for (int i = 0; i < sources.Length; i++)
            if (sources[i].isPlaying) sources[i].Stop();
    }

    protected override void OnDeactivate()
    {
        // sequences stop with the component; free every source so a reactivation starts clean
        for (int i = 0; i < isOnSounds.Length; i++) isOnSounds[i] = false;
        if (Instance == this) Instance = null;
    }
}
