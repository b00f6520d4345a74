global using Blobforge.PhysicsInterim;
using Blobforge.Engine;

// Interim stand-ins for what other branches deliver (the decoration catalog entry, the sound
// manager). They live in their own namespace, so the real types in namespace Blobforge take
// precedence as soon as they are merged; this file is removed then, with the one
// `using Blobforge.PhysicsInterim;` in the decoration tests.
namespace Blobforge.PhysicsInterim
{
    public sealed class Trappings
    {
        public string[] name = Array.Empty<string>();
        public Mesh?[] meshes = Array.Empty<Mesh?>();
        public Texture2D?[] textures = Array.Empty<Texture2D?>();
    }

    public sealed class SoundSettings
    {
        public AudioClip? clip;
        public float volume = 1f;
        public float pitch = 1f;
    }

    public sealed class SoundManager : Component
    {
        public static SoundManager? Instance { get; set; }
        AudioSource? source;

        protected override void OnFirstFrame()
        {
            Instance = this;
            source = gameObject.AddComponent(new AudioSource());
        }

        public void PlaySoundOfType(SoundSettings? settings)
        {
            if (source == null) return;
            source.clip = settings?.clip;
            source.volume = settings?.volume ?? 1f;
            source.pitch = settings?.pitch ?? 1f;
            source.Play();
        }
    }
}
