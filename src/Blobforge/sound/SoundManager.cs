using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Plays every short sound of the game on a fixed pool of four sources, taken in turn. A request
/// whose turn falls on a busy source is dropped, even when another source is free.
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

    /// <summary>The player's sound switch, kept in the save record.</summary>
    public bool isOnSound
    {
        get => (saveController ?? SaveController.Instance)?.sv.isOnSound ?? true;
        set { if ((saveController ?? SaveController.Instance) is { } s) s.sv.isOnSound = value; }
    }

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

    protected override void OnDeactivate()
    {
        // sequences stop with the component; free every source so a reactivation starts clean
        for (int i = 0; i < isOnSounds.Length; i++) isOnSounds[i] = false;
        if (Instance == this) Instance = null;
    }
}
