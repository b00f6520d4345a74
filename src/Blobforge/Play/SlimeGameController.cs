using System.Numerics;
using Blobforge.Engine;

namespace Blobforge;

/// <summary>
/// The play scene's controller: on the first frame it rebuilds the current slime from its saved record
/// alone (physics, colours, decorations, then the rest of the finished look) and it offers the ways
/// out: back to the menu, or deleting the slime.
/// </summary>
public sealed class SlimeGameController : Component
{
    /// <summary>Scatter box of the decorations (world x and z) and their two start heights (world y).</summary>
    public float minPosX = -0.5f, maxPosX = 0.5f;
    public float minPosZ = -0.5f, maxPosZ = 0.5f;
    public float minPosY = 0.25f, maxPosY = 0.45f;
    public TrapController[] trapsA = Array.Empty<TrapController>();
    public TrapController[] trapsB = Array.Empty<TrapController>();
    public SlimeGameUI gameUI = new();
    /// <summary>Most letters a name keeps, as in the naming panel.</summary>
    public int nameLimit = 24;

    public int crrntSlime;
    public Slime? slime;
    public SaveController? saveController;
    internal Random random = GameRandom.Create();

    bool leaving;

    /// <summary>Whether the scene found a slime to show.</summary>
    public bool hasSlime => slime != null;

    /// <summary>Raised after the slime is renamed, with the name kept.</summary>
    public event Action<string>? Renamed;

    protected override void OnCreate() => saveController = SaveController.Instance;

    protected override void OnFirstFrame()
    {
        saveController ??= SaveController.Instance;
        var slimes = saveController?.GetSlimes() ?? Array.Empty<Slime>();
        if (slimes.Length == 0)
        {
            Log.Info("GameScene has no slime to show; opening CreateNewSlime");
            Leave(CreateNewSlimeScene.Name);
            return;
        }
        var problems = new List<string>();
        crrntSlime = saveController!.CrrntSlimeID;
        if ((uint)crrntSlime >= (uint)slimes.Length)
        {
            problems.Add($"current slime {crrntSlime} of {slimes.Length} -> {slimes.Length - 1}");
            crrntSlime = slimes.Length - 1;
            saveController.CrrntSlimeID = crrntSlime;
        }
        slime = slimes[crrntSlime];
        Rebuild(slime, problems);
        if (problems.Count > 0)
            Log.Error($"Slime '{slime.slimeName}' opened with sane values: {string.Join("; ", problems)}");
    }

    void Rebuild(Slime s, List<string> problems)
    {
        var reciple = s.reciple ?? new SlimeReciple();
        var property = reciple.property ?? new MaterialProperties();

        var physics = PlayPhysics.From(reciple, problems);
        if (gameUI.deformerInput is { } input)
        {
            input.force = physics.force;
            input.forceOffset = physics.forceOffset;
        }
        if (gameUI.deformer is { } deformer)
        {
            deformer.damping = physics.damping;
            deformer.springForce = physics.springForce;
            deformer.speedRecoveryForm = physics.speedRecoveryForm;
        }

        gameUI.voice?.SetRecipe(reciple);

        Color? color = null;
        if (reciple.isColor)
        {
            var colors = saveController!.GetSlimeColor();
            if ((uint)s.crrntColorID < (uint)colors.Length) color = colors[s.crrntColorID].color;
            else problems.Add($"colour {s.crrntColorID} is not in the {colors.Length} colours -> the recipe's own");
        }
        if (gameUI.propMat != null) SlimeLook.ApplyColors(gameUI.propMat, property, color);

        var traps = saveController!.GetSlimeTrappings();
        var decorA = reciple.isDecorA ? Decoration(traps, s.decorationAID, "first", problems) : null;
        var decorB = reciple.isDecorB ? Decoration(traps, s.decorationBID, "second", problems) : null;
        ShowTrappings(trapsA, decorA);
        ShowTrappings(trapsB, decorB);

        // a slime saved before its recipe had its added features takes them from the recipe's entry
        if (property.features == null)
        {
            var recipes = saveController.GetSlimeReciples();
            if ((uint)reciple.indexReciple < (uint)recipes.Length) property.features = recipes[reciple.indexReciple].property?.features?.Copy();
        }
        if (gameUI.skinPieces is { } skin)
        {
            var pieces = SkinPointLook.For(skin.points.Length, decorA, decorB, property.features);
            skin.SetPieces(pieces.meshes, pieces.uv);
            gameUI.skinPoints?.SetTextureForPoints(pieces.palette);
        }
        if (gameUI.warmth is { } warmth) warmth.Configure(property.features);

        if (gameUI.propMat != null) SlimeLook.ApplyFinishedRest(gameUI.propMat, property);
    }

    static Trappings? Decoration(Trappings[] traps, int id, string which, List<string> problems)
    {
        if ((uint)id < (uint)traps.Length) return traps[id];
        problems.Add($"{which} decoration {id} is not in the {traps.Length} decorations -> left out");
        return null;
    }

    /// <summary>
    /// Scatters one decoration's bodies: each at one of the two start heights, somewhere in the scatter
    /// box, turned by three random angles, with a random variant of the decoration, then active.
    /// </summary>
    public void ShowTrappings(TrapController[] traps, Trappings? decor)
    {
        if (decor == null || traps == null) return;
        foreach (var t in traps)
        {
            if (t == null) continue;
            float y = random.Next(2) == 0 ? minPosY : maxPosY;
            float x = minPosX + (float)random.NextDouble() * (maxPosX - minPosX);
            float z = minPosZ + (float)random.NextDouble() * (maxPosZ - minPosZ);
            t.transform.position = new Vector3(x, y, z);
            float ax = Angle(), ay = Angle(), az = Angle();
            t.transform.localRotation *= Quaternion.CreateFromYawPitchRoll(ay, ax, az);
            if (decor.meshes.Length > 0)
            {
                var (mesh, texture) = decor.Piece(random.Next(decor.meshes.Length));
                t.SetMesh(mesh);
                t.SetTexture(texture);
            }
            t.gameObject.SetActive(true);
        }
    }

    float Angle() => (float)(random.NextDouble() * Math.Tau);

    /// <summary>The menu button.</summary>
    public void OnClickExitToMenu() => Leave(MenuScene.Name);

    /// <summary>Deletes the slime shown and goes back to the menu (after the player has confirmed).</summary>
    public void OnClickDeliteSlime()
    {
        if (leaving) return;
        if (slime != null && saveController != null)
        {
            var slimes = saveController.GetSlimes();
            // the index may have moved if the list changed while the scene ran; delete this record
            int at = Array.IndexOf(slimes, slime);
            if (at >= 0)
            {
                saveController.RemoveSlime(at);
                Log.Info($"Deleted slime '{slime.slimeName}'");
            }
        }
        Leave(MenuScene.Name);
    }

    /// <summary>Renames the slime shown. A blank name keeps the old one; a long one is cut to the limit.</summary>
    public void SetSlimeName(string name)
    {
        if (slime == null || saveController == null) return;
        var n = (name ?? "").Trim();
        if (n.Length == 0) { Renamed?.Invoke(slime.slimeName); return; }
        if (nameLimit > 0 && n.Length > nameLimit) n = n[..nameLimit];
        int at = Array.IndexOf(saveController.GetSlimes(), slime);
        saveController.SetSlimeName(at >= 0 ? at : crrntSlime, n);
        Renamed?.Invoke(slime.slimeName);
    }

    void Leave(string scene)
    {
        if (leaving) return;
        leaving = true;
        if (gameUI.sceneLoading is { } loader) LoadingOverlay.ShowAndLoad(loader, scene);
        else EngineHost.Current?.Scenes.LoadSceneAsync(scene);
    }
}
