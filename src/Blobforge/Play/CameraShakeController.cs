using System.Collections;
using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>A short random jitter of the camera around the spot it had when the shake began.</summary>
public class CameraShakeController : Component
{
    public float shakeTime = 0.3f;
    public float shakeSpeed = 20f;
    public float shakeAmount = 0.05f;
    public Transform? cameraTransform;

    readonly List<Sequence> running = new();
    internal Random random = GameRandom.Create();

    /// <summary>Shakes for <paramref name="time"/> seconds.</summary>
    public void StartShake(float time)
    {
        shakeTime = time;
        Begin();
    }

    /// <summary>True starts a shake of the current length; false stops every running shake where it is.</summary>
    public void StartShake(bool isStart)
    {
        if (isStart)
        {
            Begin();
            return;
        }
        foreach (var s in running) StopSequence(s);
        running.Clear();
    }

    void Begin()
    {
        running.RemoveAll(s => !s.IsRunning);
        var seq = StartSequence(Shake());
        if (seq.IsRunning) running.Add(seq);
    }

    IEnumerator Shake()
    {
        var cam = cameraTransform ?? transform;
        var origin = cam.localPosition;
        float elapsed = 0f;
        while (elapsed < shakeTime)
        {
            var target = origin + ParticleSystem.InsideUnitSphere(random) * shakeAmount;
            float t = Math.Clamp(Time.deltaTime * shakeSpeed, 0f, 1f);
            cam.localPosition = Vector3.Lerp(cam.localPosition, target, t);
            yield return Wait.NextFrame;
            elapsed += Time.deltaTime;
        }
        cam.localPosition = origin;
    }
}
