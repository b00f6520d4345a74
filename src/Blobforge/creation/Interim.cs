global using Blobforge.Interim;
using System.Collections;
using Blobforge.Engine;

// Interim stand-ins for what other branches deliver (catalogs, save controller, services, soft body).
// They live in their own namespace, so the real types in namespace Blobforge take precedence
// as soon as they are merged; each stand-in is removed then.
namespace Blobforge.Interim
{
    public class LayerMaterial
    {
        public bool enabled;
        public Texture2D? texture;
        public Color startColor;
        public float scrollSpeedX_Min, scrollSpeedY_Min, scroollSpeedX_Max, scroollSpeedY_Max;
    }

    public class MaterialProperties
    {
        public LayerMaterial layer_0 = new(), layer_1 = new(), layer_2 = new();
        public float layerHeightStartBias_Min, layerHeightStep_Min, layerDepthFallofff_Min;
        public float layerHeightStartBias_Max, layerHeightStep_Max, layerDepthFallofff_Max;
        public Texture2D? volumetricTexture;
        public float marbleHeightScale_Min, marbleCausticOffset_Min, marbleHeightScale_Max, marbleCausticOffset_Max;
        public Texture2D? causticTexture;
        public Color causticColor;
        public float cysticScrollSpeedX_Min, causticScrollSpeedX_Max;
        public float fresnelTighness_Min, fresnelTighness_Max;
        public Color fresnelColorInside, fresnelColorOutside;
        public Texture2D? surfaceMaskTexture;
        public Color surfaceMaskColor;
        public float innerLightTughness_Min, innerLightTughtness_Max;
        public Color innerLightInside, innerLightOutside;
        public float specularTightness_Min, specularBrightness_Min, specularTightness_Max, specularBrightness_Max;
        public float reflectionStrenght_Min, reflectionStrenght_Max;
    }

    public class RecipleStepComponents
    {
        public string[] tolltip = Array.Empty<string>();
        public Sprite? sprite;
    }

    public class SlimeReciple
    {
        public int indexReciple;
        public bool isColor, isDecorA, isDecorB, isOpen, isPremium;
        public Sprite? sprite;
        public string[] SlimeName = Array.Empty<string>();
        public RecipleStepComponents[] RecipleStep = Array.Empty<RecipleStepComponents>();
        public MaterialProperties property = new();
        public float speedRecoveryForm = 1, springForce = 20, damping = 5, force = 200, forceOffset = 10;
        public SlimeReciple Copy() => (SlimeReciple)MemberwiseClone();
    }

    public class SlimeColor
    {
        public int indexColor;
        public bool isPrem, isOpen;
        public Color color;
        public string[] name = Array.Empty<string>();
    }

    public class Trappings
    {
        public int indexTrap;
        public bool isOpen, isPrem;
        public Sprite? sprite;
        public string[] name = Array.Empty<string>();
        public Mesh[] meshes = Array.Empty<Mesh>();
        public Texture2D[] textures = Array.Empty<Texture2D>();
    }

    public class Slime
    {
        public string slimeName = "";
        public byte[] textBytes = Array.Empty<byte>();
        public int width, height;
        public int crrntColorID, decorationAID, decorationBID;
        public SlimeReciple reciple = new();
    }

    public class SaveController : Component
    {
        public static SaveController? Instance;
        public bool isHaveSave;
        public int languageID, money, crrntSlimeID;
        public SlimeReciple[] reciples = Array.Empty<SlimeReciple>();
        public SlimeColor[] colors = Array.Empty<SlimeColor>();
        public Trappings[] trappings = Array.Empty<Trappings>();
        public Slime[] slimes = Array.Empty<Slime>();
        protected override void OnCreate() => Instance = this;
        public bool GetIsHaveSave() => isHaveSave;
        public int GetLanguageID() => languageID;
        public SlimeReciple[] GetSlimeReciples() { for (int i = 0; i < reciples.Length; i++) reciples[i].indexReciple = i; return reciples; }
        public SlimeColor[] GetSlimeColor() { for (int i = 0; i < colors.Length; i++) colors[i].indexColor = i; return colors; }
        public Trappings[] GetSlimeTrappings() { for (int i = 0; i < trappings.Length; i++) trappings[i].indexTrap = i; return trappings; }
        public int GetCountOfOpenReciples() => reciples.Count(r => r.isOpen);
        public int GetCountOfOpenColors() => colors.Count(r => r.isOpen);
        public int GetCountOfOpenTrappings() => trappings.Count(r => r.isOpen);
        public Slime[] GetSlimes() => slimes;
        public void AddSlimes(Slime s) => slimes = slimes.Append(s).ToArray();
        public int CrrntSlimeID { get => crrntSlimeID; set => crrntSlimeID = value; }
        public int GetCountOfMoney() => money;
        public void AddMoney(int plus) => money += plus;
    }

    public class localizationController : Component
    {
        public static localizationController? Instance;
        public readonly Dictionary<string, string> table = new();
        protected override void OnCreate() => Instance = this;
        public string GetTranslate(string key)
        {
            if (table.TryGetValue(key, out var v)) return v;
            Log.Error("Non language content: " + key);
            return "";
        }
    }

    public static class LanguageController
    {
        public static event Action<int>? ChangeLanguage;
        public static void Raise(int i) => ChangeLanguage?.Invoke(i);
    }

    public sealed class SoundSettings
    {
        public AudioClip? clip;
        public float volume = 1f, pitch = 1f;
        public static SoundSettings Of(string clipId, float volume = 1f, float pitch = 1f) => new() { clip = Assets.Clip(clipId), volume = volume, pitch = pitch };
    }

    public sealed class SoundManager : Component
    {
        public static SoundManager? Instance;
        public readonly List<SoundSettings?> played = new();
        protected override void OnCreate() => Instance = this;
        public void PlaySoundOfType(SoundSettings? s) => played.Add(s);
    }

    public sealed class SoundForButtons : Component
    {
        public SoundSettings? downClip, upClip;
    }

    public enum RewardType { Cases = 0, Coins = 1, Item = 2, Double = 3 }

    public sealed class AdmobController : Component
    {
        public static event Action<RewardType>? GivePlayerAwardEvent;
        public readonly List<RewardType> asked = new();
        public void ShowRewardedVideo(RewardType t) => asked.Add(t);
        public static void RaiseAward(RewardType t) => GivePlayerAwardEvent?.Invoke(t);
        public static void ClearAward() => GivePlayerAwardEvent = null;
    }

    public sealed class LoadingScene : Component
    {
        public void LoadScene(string name) => StartSequence(AsyncLoad(name));
        IEnumerator AsyncLoad(string name)
        {
            var load = EngineHost.Current!.Scenes.LoadSceneAsync(name);
            while (!load.isDone) yield return null;
        }
    }

    public static class ValuesManager
    {
        public static IEnumerator ValuesAnimation(int from, int to, float time, Label text)
        {
            int n = to - from;
            if (n <= 0) yield break;
            for (int v = from + 1; v <= to; v++)
            {
                text.text = v.ToString();
                if (v < to) yield return Wait.Seconds(time / n);
            }
        }
    }

    public static class SpriteManager
    {
        public static Sprite? GetSprite(byte[] bytes, int width, int height)
        {
            var t = new Texture2D(width, height);
            t.LoadImage(bytes);
            return Sprite.Create(t);
        }
    }

    public static class DeviceClock
    {
        public static string ShortDate(DateTime d) => d.ToString("d", System.Globalization.CultureInfo.CurrentCulture);
    }

    public class ChangePropertyMaterial : Component
    {
        public void SetPropery(string id, float value) { if (GetComponent<MeshRenderer>()?.material is { } m) m.floats[id] = value; }
        public void SetPropery(string id, Color c) { if (GetComponent<MeshRenderer>()?.material is { } m) m.colors[id] = c; }
    }

    public sealed class ParticlesController : Component
    {
        public bool playing;
        public void PlayParticles() => playing = true;
        public void StopParticles() => playing = false;
    }

    public sealed class TrappingsAddController : Component
    {
        public float value;
    }

    public sealed class MeshDeformer : Component
    {
        public float speedRecoveryForm = 1f, springForce = 20f, damping = 5f;
    }

    public sealed class MeshDeformerInput : Component
    {
        public float force = 200f, forceOffset = 10f;
    }
}
