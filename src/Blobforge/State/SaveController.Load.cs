using Blobforge.Engine;

namespace Blobforge;

// Reading a stored record. The stored text is the player's progress, so nothing of it is thrown
// away: a damaged record is weighed against its backup and the one keeping more progress is used;
// whatever was not read as it stands (damaged, repaired, unknown keys) is kept aside, byte for
// byte, before anything overwrites it; and one error line says what happened.
public sealed partial class SaveController
{
    /// <summary>What reading the stored record did (tests, diagnostics).</summary>
    public string LoadReport { get; private set; } = "";

    void LoadStored()
    {
        var main = Store.ReadBytes(saveName, limits.maxRecordBytes);
        SaveReadResult? read = null;
        string? problem = null;
        if (main.State == StoredState.Read) read = SaveJson.Read(main.Bytes!, NewRecord(), Limits, slimeRecipleBase.slimeReciples);
        else if (main.State != StoredState.Missing) problem = main.Detail;

        bool damaged = problem != null || (read != null && (read.lossy || !read.isObject || read.keys.Count == 0));
        if (main.State == StoredState.Missing || damaged)
        {
            // the version before the latest may hold what the latest lost
            var bak = Store.ReadBackup(saveName, limits.maxRecordBytes);
            SaveReadResult? fromBak = bak.State == StoredState.Read ? SaveJson.Read(bak.Bytes!, NewRecord(), Limits, slimeRecipleBase.slimeReciples) : null;
            bool bakUsable = fromBak is { isObject: true } && fromBak.keys.Count > 0;
            bool mainUsable = read is { isObject: true } && read.keys.Count > 0;

            if (main.State == StoredState.Missing && !bakUsable)
            {
                if (bak.State != StoredState.Missing)
                    Log.Error($"Save record '{saveName}' is missing and its backup is unusable ({(fromBak != null ? fromBak.Summary() : bak.Detail)}); starting a new record");
                StartFresh();
                return;
            }

            string? movedTo = main.State == StoredState.Missing ? null
                : Store.MoveAside(saveName, problem ?? read!.Summary()) ?? (main.Bytes != null ? Store.KeepCopy(saveName, "unreadable", main.Bytes) : null);
            // what is true of the original: where it went, or that it stays where it was
            string mainAt = main.State == StoredState.Missing ? ""
                : movedTo != null ? $"kept at {movedTo}"
                : "left where it is, as it could be neither moved aside nor copied";
            string bakAt = bakUsable ? Store.KeepCopy(saveName, "backup", bak.Bytes!) ?? "(no copy)" : "";
            string what = main.State == StoredState.Missing ? "is missing"
                : problem != null ? $"is {problem} and was not read"
                : $"was not fully readable ({read!.Summary()})";

            bool useBak = bakUsable && (!mainUsable || Progress.Of(fromBak!.save).CompareTo(Progress.Of(read!.save)) > 0);
            if (useBak)
            {
                Log.Error($"Save record '{saveName}' {what}; starting from its backup, which keeps more progress ({Progress.Of(fromBak!.save)}"
                          + (mainUsable ? $" against {Progress.Of(read!.save)}" : "") + ")"
                          + (mainAt.Length > 0 ? $"; the damaged original is {mainAt}" : "")
                          + $"; a copy of the backup at {bakAt}");
                Use(fromBak, keptAt: null, original: bak.Bytes!);
            }
            else if (mainUsable)
            {
                Log.Error($"Save record '{saveName}' {what}; starting from what could be read ({Progress.Of(read!.save)})"
                          + (bakUsable ? $", which keeps more than its backup ({Progress.Of(fromBak!.save)})" : ", there is no usable backup")
                          + $"; the original is {mainAt}" + (bakUsable ? $", a copy of the backup at {bakAt}" : ""));
                Use(read, keptAt: movedTo ?? "", original: null);
            }
            else
            {
                Log.Error($"Save record '{saveName}' {what}; nothing of it could be used and there is no usable backup; "
                          + $"this run starts like a first run; the original is {mainAt}");
                StartFresh();
            }
            // the file in place is gone (moved aside): the next write starts it again and leaves the backup as it is
            encoder.Forget();
            return;
        }

        Use(read!, keptAt: null, original: main.Bytes!);
    }

    SaveLimits Limits => new()
    {
        maxSlimes = limits.maxSlimes,
        maxRecordBytes = limits.maxRecordBytes,
        maxSnapshotBytes = limits.maxSnapshotBytes,
        maxFlags = Math.Max(64, 4 * Math.Max(slimeRecipleBase.slimeReciples.Length, Math.Max(colorBase.slimeColors.Length, trappingsBase.trappings.Length))),
    };

    void StartFresh()
    {
        sv = NewRecord();
        isHaveSave = false;
        LoadReport = "fresh";
    }

    /// <summary>
    /// Makes a read record the live one. When anything in it had to be repaired, the original bytes
    /// are copied aside (unless they already are) and one error line names the repairs.
    /// </summary>
    void Use(SaveReadResult read, string? keptAt, byte[]? original)
    {
        var missing = SaveJson.SaveKeys.Where(k => !read.keys.Contains(k)).ToArray();
        if (missing.Length > 0)
        {
            read.Problem($"lacks keys {string.Join(", ", missing)}; they take the values of a new record");
            read.repaired = true;
        }
        sv = read.save;
        isHaveSave = true;
        sizeAtEncode = original?.Length ?? sv.slimes.Length * EncodedSize(null);
        slimesAtEncode = sv.slimes.Length;
        int before = read.problemCount;
        Repair(sv, read);
        bool repaired = read.repaired || read.problemCount > before;
        int inline = Store.KeepsFiles ? sv.slimes.Count(x => x.textBytes.Length > 0) : 0;
        LoadReport = repaired || keptAt != null ? "repaired" : inline > 0 ? "moving pictures" : "clean";
        if (!repaired)
        {
            // the stored bytes are what a write would give back unless they say otherwise: nothing to rewrite
            if (original != null && keptAt == null) encoder.Stored(original);
            if (inline > 0) MovePicturesOut(inline, keptAt == null ? original : null);
            return;
        }
        if (keptAt == null && original != null)
        {
            keptAt = Store.KeepCopy(saveName, "repaired", original);
            Log.Error($"Save record '{saveName}' was repaired: {read.Summary()}; "
                      + (keptAt != null ? $"the original is kept at {keptAt}" : "no copy of the original could be kept"));
        }
        else if (read.problemCount > before)
            Log.Error($"Save record '{saveName}' was repaired: {read.Summary()}");
        // written back at once, so the same repair is not met again at the next start
        Changed();
        if (inline > 0) MovePicturesOut(inline, original: null);
    }

    /// <summary>
    /// A record holding its pictures inline (as every record did before they got files) is moved to
    /// pictures in files by the next write; the original stays beside it as a backup copy.
    /// </summary>
    void MovePicturesOut(int inline, byte[]? original)
    {
        string? at = original == null ? null : Store.KeepCopy(saveName, "backup", original);
        Log.Info($"Save record '{saveName}' holds {inline} snapshot picture{(inline == 1 ? "" : "s")} inline; the next write stores them as files beside it"
                 + (at != null ? $" (the record as it was is kept at {at})" : ""));
        if (original != null && at == null) Log.Error($"Save record '{saveName}': no copy of the record as it was could be kept; its backup keeps it until the next write after this one");
        Changed();
    }

    /// <summary>How much of the player's progress a record holds, compared slimes first, then unlocks, coins and cases.</summary>
    readonly record struct Progress(int slimes, int unlocks, long coins, int cases) : IComparable<Progress>
    {
        public static Progress Of(Save s) => new(s.slimes?.Length ?? 0,
            CatalogKinds.All.Sum(k => k.flags(s)?.Count(f => f) ?? 0),
            s.countOfMoney, s.countOfCase);

        public int CompareTo(Progress o)
        {
            int c = slimes.CompareTo(o.slimes);
            if (c == 0) c = unlocks.CompareTo(o.unlocks);
            if (c == 0) c = coins.CompareTo(o.coins);
            if (c == 0) c = cases.CompareTo(o.cases);
            return c;
        }

        public override string ToString() => $"{slimes} slimes, {unlocks} unlocks, {coins} coins, {cases} cases";
    }

    /// <summary>Brings a loaded record within what the game can use, logging every change.</summary>
    void Repair(Save s, SaveReadResult read)
    {
        void Problem(string what) => read.Problem(what);
        var now = Device.Now;

        s.theLastOfPlayerDate = FixStamp(s.theLastOfPlayerDate, "theLastOfPlayerDate", new RewardDates(now), Problem);
        s.startGameDate = FixStamp(s.startGameDate, "startGameDate", new RewardDates(now), Problem);
        s.rewardDate = FixStamp(s.rewardDate, "rewardDate", RewardDates.Zero(), Problem);
        s.awarOfShareDate ??= new RewardDates();
        if (s.isHaveAwardOfShare && !s.awarOfShareDate.IsValid)
        {
            Problem("awarOfShareDate is not a date while the share limit is on; the waiting period starts now");
            s.awarOfShareDate = new RewardDates(now);
        }

        if (s.countOfCase < 0) { Problem($"countOfCase {s.countOfCase} is negative; set to 0"); s.countOfCase = 0; }
        if (s.countOfMoney < 0) { Problem($"countOfMoney {s.countOfMoney} is negative; set to 0"); s.countOfMoney = 0; }
        if (s.countOfAwardShare < 0) { Problem($"countOfAwardShare {s.countOfAwardShare} is negative; set to 0"); s.countOfAwardShare = 0; }
        if (s.languageID < 0 || s.languageID >= Math.Max(1, languageCount))
        {
            Problem($"languageID {s.languageID} is outside the {languageCount} language tables; set to 0");
            s.languageID = 0;
        }

        foreach (var k in CatalogKinds.All)
            k.setFlags(s, FixFlags(k.flags(s), authored[k.ordinal], k.Premium(this), k.flagsKey, Problem));

        var kept = new List<Slime>();
        for (int i = 0; i < (s.slimes?.Length ?? 0); i++)
        {
            var slime = s.slimes![i];
            if (slime == null) { Problem($"slime {i} is empty and was dropped"); continue; }
            FixSlime(slime, i, Problem);
            kept.Add(slime);
        }
        s.slimes = kept.ToArray();

        if (s.slimes.Length == 0 ? s.crrntSlimeID != 0 : (uint)s.crrntSlimeID >= (uint)s.slimes.Length)
        {
            int to = Math.Max(0, s.slimes.Length - 1);
            Problem($"crrntSlimeID {s.crrntSlimeID} is outside the {s.slimes.Length} slimes; set to {to}");
            s.crrntSlimeID = to;
        }
    }

    static RewardDates FixStamp(RewardDates? stamp, string name, RewardDates fallback, Action<string> problem)
    {
        if (stamp != null && stamp.IsValid) return stamp;
        problem($"{name} is not a date ({stamp?.ToString() ?? "missing"}); set to {fallback}");
        return fallback;
    }

    /// <summary>
    /// One flag per catalog entry. Entries added to the content since the record was made get their
    /// authored state; flags beyond the catalog are kept (unused) so nothing is lost if content returns.
    /// </summary>
    /// <summary>
    /// The stored unlock flags against the catalog. A record without any takes the first-run state. A
    /// record made before the catalog grew keeps its flags, and the entries added since start locked
    /// (to be found in cases), except premium ones, which are open to everyone and never in a case.
    /// </summary>
    static bool[] FixFlags(bool[]? flags, bool[] authored, bool[] premium, string name, Action<string> problem)
    {
        if (flags == null || flags.Length == 0)
        {
            problem($"{name} holds no flags for {authored.Length} catalog entries; they take their first-run state");
            return (bool[])authored.Clone();
        }
        if (flags.Length == authored.Length) return flags;
        if (flags.Length > authored.Length)
        {
            problem($"{name} holds {flags.Length} flags for {authored.Length} catalog entries; the extra flags are ignored");
            return flags;
        }
        Log.Info($"{name} holds {flags.Length} flags for {authored.Length} catalog entries: the catalog grew; the new entries start locked, premium ones open");
        var grown = (bool[])premium.Clone();
        Array.Copy(flags, grown, flags.Length);
        return grown;
    }

    void FixSlime(Slime slime, int i, Action<string> problem)
    {
        // a name that did not read (said by the reader) is the default one
        slime.slimeName ??= CreateSlimeNameController.DefaultName(null, sv.slimes.Where(x => x?.slimeName != null).ToArray(), Device.Now);
        slime.textBytes ??= Array.Empty<byte>();
        if (slime.reciple == null)
        {
            var template = slimeRecipleBase.slimeReciples.FirstOrDefault();
            problem($"slime {i} ('{slime.slimeName}') has no recipe; it gets a copy of the first catalog recipe");
            slime.reciple = template?.Copy() ?? new SlimeReciple();
            slime.reciple.isColor = slime.reciple.isDecorA = slime.reciple.isDecorB = false;
        }
        var r = slime.reciple;
        r.SlimeName ??= Array.Empty<string>();
        r.RecipleStep = (r.RecipleStep ?? Array.Empty<RecipleStepComponents>()).Where(st => st != null).ToArray();
        foreach (var st in r.RecipleStep) st.tolltip ??= Array.Empty<string>();
        r.property ??= new MaterialProperties();
        r.property.layer_0 ??= new(); r.property.layer_1 ??= new(); r.property.layer_2 ??= new();

        if (slime.textBytes.Length > 0 && !Png.IsPng(slime.textBytes))
        {
            // written back without it (the original stays in the repaired copy), so the repair is not met again
            problem($"slime {i} ('{slime.slimeName}') has a snapshot that is not a PNG; it shows the placeholder");
            slime.textBytes = Array.Empty<byte>();
        }
        else if (Png.ReadSize(slime.textBytes) is { } size && (size.width != slime.width || size.height != slime.height))
        {
            problem($"slime {i} ('{slime.slimeName}') says {slime.width}x{slime.height} but its snapshot is {size.width}x{size.height}");
            slime.width = size.width;
            slime.height = size.height;
        }

        int colors = colorBase.slimeColors.Length, traps = trappingsBase.trappings.Length;
        if (r.isColor && (uint)slime.crrntColorID >= (uint)colors)
        {
            problem($"slime {i} colour {slime.crrntColorID} is not in the colour catalog; shown without colour");
            r.isColor = false;
        }
        if (r.isDecorA && (uint)slime.decorationAID >= (uint)traps)
        {
            problem($"slime {i} decoration {slime.decorationAID} is not in the trappings catalog; dropped");
            r.isDecorA = false;
        }
        if (r.isDecorB && (uint)slime.decorationBID >= (uint)traps)
        {
            problem($"slime {i} decoration {slime.decorationBID} is not in the trappings catalog; dropped");
            r.isDecorB = false;
        }
    }
}
