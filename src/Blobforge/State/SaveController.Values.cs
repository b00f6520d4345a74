using Blobforge.Engine;

namespace Blobforge;

/// <summary>The save controller's reads and changes of the record: coins, cases, language, slimes, unlocks, dates and flags.</summary>
public sealed partial class SaveController
{
    // ---- coins and cases

    public int GetCountOfMoney() => sv.countOfMoney;
    public void SetCountOfMoney(int money) { sv.countOfMoney = money; Counted(); }
    // no bounds, but a sum past the int range saturates instead of wrapping round to a large debt
    public void AddMoney(int plusMoney) { sv.countOfMoney = (int)Math.Clamp((long)sv.countOfMoney + plusMoney, int.MinValue, int.MaxValue); Counted(); }

    public int GetCountOfCase() => sv.countOfCase;

    public void SetCountOfCase(int count) { sv.countOfCase = Math.Max(0, Math.Min(count, maxCountCase)); Changed(); }

    public void AddCase(int count)
    {
        long c = (long)sv.countOfCase + count;
        if (c > maxCountCase) c = maxCountCase;
        if (c < 0) c = 0;
        sv.countOfCase = (int)c;
        Changed();
    }

    public void MinusCase(int count)
    {
        long c = (long)sv.countOfCase - count;
        if (c < 0) c = 0;
        if (c > int.MaxValue) c = int.MaxValue;
        sv.countOfCase = (int)c;
        Changed();
    }

    // ---- language

    public int GetLanguageID() => sv.languageID;

    public void SetLanguageID(int id)
    {
        sv.languageID = id;
        Changed();
        Log.Info("Set Langugage ID: " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // ---- slimes

    public Slime[] GetSlimes() => sv.slimes;

    public void SetSlimes(Slime[] slimes) { sv.slimes = slimes ?? Array.Empty<Slime>(); Changed(); }

    public void AddSlimes(Slime slime)
    {
        if (!TryAddSlimes(slime, out var refused)) Log.Error($"AddSlimes: {refused}");
    }

    /// <summary>
    /// Why a new slime cannot be stored: the record would pass what the reader reads (slimes or
    /// bytes), so it is refused before anything is written; null while there is room.
    /// </summary>
    public string? WhyNotStored(Slime? candidate = null)
    {
        if (sv.slimes.Length >= limits.maxSlimes)
            return $"the collection holds {sv.slimes.Length} slimes, the most a save record keeps ({limits.maxSlimes})";
        long grown = Math.Max(0, sv.slimes.Length + 1 - slimesAtEncode) * EncodedSize(candidate);
        long estimate = sizeAtEncode + grown + SizeMargin;
        if (estimate > limits.maxRecordBytes)
            return $"the save record would grow to about {estimate} bytes, past the {limits.maxRecordBytes} it may hold";
        return null;
    }

    /// <summary>Room kept below the record limit for what changes besides slimes (names, flags).</summary>
    const long SizeMargin = 64 * 1024;

    // what a slime adds to the stored record: its picture as a reference where pictures are files
    long EncodedSize(Slime? s)
    {
        s ??= sv.slimes.LastOrDefault() ?? new Slime();
        var probe = s.ShallowCopy();
        if (Store.KeepsFiles) { probe.textBytes = Array.Empty<byte>(); probe.snapshotFile = new string('0', 64) + ".png"; }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(8 * 1024);
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer)) SaveJson.WriteSlime(w, probe);
        return buffer.WrittenCount + 1;
    }

    /// <summary>Stores a new slime unless the record is full (<see cref="WhyNotStored"/>); false with the reason then.</summary>
    public bool TryAddSlimes(Slime slime, out string? refused)
    {
        if (slime == null) { refused = "no slime given"; return false; }
        refused = WhyNotStored(slime);
        if (refused != null) return false;
        var next = new Slime[sv.slimes.Length + 1];
        Array.Copy(sv.slimes, next, sv.slimes.Length);
        next[^1] = slime;
        sv.slimes = next;
        // the slime just stored is the one the player goes on with, whichever way they leave
        sv.crrntSlimeID = next.Length - 1;
        Changed();
        return true;
    }

    public void RemoveSlime(int index)
    {
        if ((uint)index >= (uint)sv.slimes.Length) { Log.Error($"RemoveSlime: no slime at {index}"); return; }
        var next = new Slime[sv.slimes.Length - 1];
        Array.Copy(sv.slimes, 0, next, 0, index);
        Array.Copy(sv.slimes, index + 1, next, index, sv.slimes.Length - index - 1);
        sv.slimes = next;
        // the current slime stays the same record when it moves down, and the nearest one when it
        // is the one removed; 0 with none left
        int c = sv.crrntSlimeID;
        if (c > index) c--;
        sv.crrntSlimeID = next.Length == 0 ? 0 : Math.Clamp(c, 0, next.Length - 1);
        Changed();
    }

    public void SetSlimeName(int indexSlime, string newName)
    {
        if ((uint)indexSlime >= (uint)sv.slimes.Length) { Log.Error($"SetSlimeName: no slime at {indexSlime}"); return; }
        sv.slimes[indexSlime].slimeName = newName ?? "";
        Changed();
    }

    /// <summary>
    /// What reads a slime's snapshot PNG, taken on the main thread and safe to run on any other: the
    /// bytes held in memory, or those of its file; no bytes and why when there is no picture to show.
    /// </summary>
    public Func<(byte[]? bytes, string? error)> SnapshotReader(Slime slime)
    {
        if (slime.textBytes is { Length: > 0 } held || slime.snapshotFile.Length == 0)
        {
            var bytes = slime.textBytes;
            return () => (bytes, null);
        }
        var store = Store;
        var file = slime.snapshotFile;
        long max = limits.maxSnapshotBytes;
        return () =>
        {
            var r = store.ReadFileIn(SnapshotFiles.Folder, file, max);
            if (r.State == StoredState.Read)
                return SnapshotFiles.NameOf(r.Bytes) == file ? (r.Bytes, null) : (null, $"its picture file {SnapshotFiles.Reference(file)} is damaged");
            return (null, r.State == StoredState.Missing ? $"its picture file {SnapshotFiles.Reference(file)} is missing" : $"its picture file {SnapshotFiles.Reference(file)} is {r.Detail}");
        };
    }

    /// <summary>A slime's snapshot PNG, read at once (empty when there is none to show).</summary>
    public byte[] GetSnapshot(Slime slime) => SnapshotReader(slime)().bytes ?? Array.Empty<byte>();

    public int CrrntSlimeID
    {
        get => sv.crrntSlimeID;
        set { sv.crrntSlimeID = value; Counted(); }
    }

    // ---- unlock state

    public SlimeReciple[] GetSlimeReciples() => Entries(CatalogKinds.Reciple);
    public SlimeColor[] GetSlimeColor() => Entries(CatalogKinds.Color);
    public Trappings[] GetSlimeTrappings() => Entries(CatalogKinds.Trappings);

    // the catalog's entries with the record's unlock state and their index written in
    T[] Entries<T>(CatalogKind<T> kind) where T : class
    {
        var entries = kind.catalog(this);
        var flags = kind.flags(sv);
        var first = authored[kind.ordinal];
        for (int i = 0; i < entries.Length; i++)
        {
            kind.setOpen(entries[i], Flag(flags, first, i));
            kind.setIndex(entries[i], i);
        }
        return entries;
    }

    // an entry beyond the stored flags (content grew since a replace of the array) keeps its authored state
    static bool Flag(bool[] flags, bool[] authored, int i) =>
        i < flags.Length ? flags[i] : i < authored.Length && authored[i];

    public void SetOpenSlimeReciples(IEnumerable<SlimeReciple> list) => StoreOpen(CatalogKinds.Reciple, list);
    public void SetOpenSlimeColor(IEnumerable<SlimeColor> list) => StoreOpen(CatalogKinds.Color, list);
    public void SetSlimeOpenTrappings(IEnumerable<Trappings> list) => StoreOpen(CatalogKinds.Trappings, list);

    void StoreOpen<T>(CatalogKind<T> kind, IEnumerable<T> list) where T : class
    {
        var flags = kind.flags(sv);
        foreach (var e in list) SetFlag(flags, kind.index(e), kind.isOpen(e), kind.what);
        Changed();
    }

    static void SetFlag(bool[] flags, int index, bool open, string what)
    {
        if ((uint)index >= (uint)flags.Length) { Log.Error($"Unlock flag for {what} {index} is outside the stored flags"); return; }
        flags[index] = open;
    }

    public void SetSlimeReciples(IEnumerable<SlimeReciple> entries) => ReplaceFlags(CatalogKinds.Reciple, entries);
    public void SetSlimeColor(IEnumerable<SlimeColor> entries) => ReplaceFlags(CatalogKinds.Color, entries);
    public void SetSlimeTrappings(IEnumerable<Trappings> entries) => ReplaceFlags(CatalogKinds.Trappings, entries);

    void ReplaceFlags<T>(CatalogKind<T> kind, IEnumerable<T> entries) where T : class
    {
        kind.setFlags(sv, entries.Select(kind.isOpen).ToArray());
        Changed();
    }

    // flags kept beyond the catalog (content shrank) are not counted
    public int GetCountOfOpenReciples() => CountOpen(CatalogKinds.Reciple);
    public int GetCountOfOpenColors() => CountOpen(CatalogKinds.Color);
    public int GetCountOfOpenTrappings() => CountOpen(CatalogKinds.Trappings);

    int CountOpen(CatalogKind kind) => CountOpen(kind.flags(sv), kind.CatalogLength(this));

    static int CountOpen(bool[] flags, int catalogLength)
    {
        int n = 0;
        for (int i = 0; i < flags.Length && i < catalogLength; i++) if (flags[i]) n++;
        return n;
    }

    // ---- date stamps

    public DateTime GetStartGameDate() => sv.startGameDate.GetDate();
    public DateTime GetRewardTimerDate() => sv.rewardDate.GetDate();
    public void SetRewardTimerDate(DateTime time) { sv.rewardDate = new RewardDates(time); Changed(); }

    public DateTime TheLastOfPlayerDate
    {
        get => sv.theLastOfPlayerDate.GetDate();
        set { sv.theLastOfPlayerDate = new RewardDates(value); Changed(); }
    }

    public RewardDates TheLastofPlayerDates
    {
        get => sv.theLastOfPlayerDate;
        set { sv.theLastOfPlayerDate = value ?? new RewardDates(Device.Now); Changed(); }
    }

    public DateTime RewardOfShareDate
    {
        get => sv.awarOfShareDate.GetDate();
        set { sv.awarOfShareDate = new RewardDates(value); Changed(); }
    }

    // ---- flags and counters

    public bool IsOnTimer { get => sv.isOnTimer; set { sv.isOnTimer = value; Changed(); } }
    public int AwardOfShare { get => sv.countOfAwardShare; set { sv.countOfAwardShare = value; Counted(); } }
    public bool IsHaveRewardOfShare { get => sv.isHaveAwardOfShare; set { sv.isHaveAwardOfShare = value; Changed(); } }
    public bool IsOnSound { get => sv.isOnSound; set { sv.isOnSound = value; Changed(); } }
    public int TransCreateScene { get => sv.countTransitionCreateScene; set => sv.countTransitionCreateScene = value; }
    public int TransGameScene { get => sv.countTransitionGameScene; set => sv.countTransitionGameScene = value; }
}
