using System.Collections;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// Shows the name field's limit: a counter ("12/24") that turns to the accent colour when the name is
/// full, and a small shake of the field when it refuses further letters, so a long name is never cut silently.
/// </summary>
public sealed class NameFieldLimit : Component
{
    public InputField? field;
    public Label? counter;
    public RectTransform? shakeTarget;
    public Color normalColor = new(0.23f, 0.16f, 0.33f, 0.45f);
    public Color fullColor = UiKit.AccentDark;
    public float shakeTime = 0.3f;
    public float shakeAmount = 14f;

    bool shaking;
    float homeX;

    /// <summary>How many times the field has refused letters (for tests and diagnostics).</summary>
    public int Refusals { get; private set; }

    protected override void OnCreate()
    {
        field?.AddRefusedListener(_ => Refused());
        if (shakeTarget != null) homeX = shakeTarget.anchoredPosition.X;
    }

    protected override void OnFrame()
    {
        if (field == null || counter == null) return;
        int limit = field.characterLimit;
        int n = field.text.Length;
        counter.text = limit > 0 ? $"{n}/{limit}" : "";
        counter.color = limit > 0 && n >= limit ? fullColor : normalColor;
    }

    void Refused()
    {
        Refusals++;
        GameSounds.PlayIfOn(SoundSettings.Of(GameSounds.Click, 0.5f, 0.7f));
        if (!shaking && shakeTarget != null) StartSequence(Shake());
    }

    IEnumerator Shake()
    {
        shaking = true;
        float t = 0f;
        while (t < shakeTime && shakeTarget != null)
        {
            float k = 1f - t / shakeTime;
            var p = shakeTarget.anchoredPosition;
            shakeTarget.anchoredPosition = new(homeX + MathF.Sin(t * 60f) * shakeAmount * k, p.Y);
            yield return Wait.NextFrame;
            t += Time.deltaTime;
        }
        if (shakeTarget != null) shakeTarget.anchoredPosition = new(homeX, shakeTarget.anchoredPosition.Y);
        shaking = false;
    }

    protected override void OnDeactivate()
    {
        if (shakeTarget != null) shakeTarget.anchoredPosition = new(homeX, shakeTarget.anchoredPosition.Y);
        shaking = false;
    }
}
