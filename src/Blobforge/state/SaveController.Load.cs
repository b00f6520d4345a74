/*
 * Turns the text stored under saveName into the live record sv and decides isHaveSave. LoadStored
 * lets SaveJson read the text over a new record, sets a lossy text aside, then either starts
 * afresh or passes the result to Repair. Repair works in place: stamps, counters, flags, slimes
 * and last the current slime's index, which depends on how many slimes were kept. The Fix helpers
 * report through the callback Repair gives them, so each change is logged with the record's name.
 */
using Blobforge.Engine;

namespace Blobforge;

// Reading a stored record. The stored text is the player's progress, so a damaged one is never
// thrown away: what reads is kept, the rest falls back to the values of a new record, and a text
// that did not read completely is moved aside before anything overwrites it.
public sealed partial class SaveController
{
    void LoadStored()
    {
        var text = Store.GetString(saveName, "");
        // The new record supplies the values for whatever the text does not provide.
        var result = SaveJson.Read(text, NewRecord());
        foreach (var p in result.problems) Log.Error($"Save record '{saveName}': {p}");

        // This comes before the early return below, so a text with nothing usable in it is set
        // aside too. A failed move is only logged and loading goes on.
        if (result.lossy)
        {
            var moved = Store.MoveAside(saveName, string.Join("; ", result.problems));
            Log.Error($"Save record '{saveName}' was not fully readable; the original is kept at {moved ?? "(could not move it)"}");
        }

        // A text such as "{}" has no keys and ends here. With isHaveSave false,
        // StartLoadSceneController opens the creation scene and the welcome-back reward stays
        // hidden.
        if (!result.isObject || result.keys.Count == 0)
        {
            // nothing of the player's could be read: this run starts like a first run
            sv = NewRecord();
            isHaveSave = false;
            return;
        }

        // Only reported here: the missing values already came from the new record given to Read.
        var missing = SaveJson.SaveKeys.Where(k => !result.keys.Contains(k)).ToArray();
        if (missing.Length > 0)
            Log.Error($"Save record '{saveName}' lacks keys {string.Join(", ", missing)}; they take the values of a new record");

        sv = result.save;
        isHaveSave = true;
        Repair(sv);
    }

    /// <summary>Brings a loaded record within what the game can use, logging every change.</summary>
    void Repair(Save s)
    {
        void Problem(string what) => Log.Error($"Save record '{saveName}': {what}");
        var now = Device.Now;

        // Falling back to now makes the welcome-back reward count from this load instead of from
        // an arbitrary date. Each call gets its own RewardDates, so two repaired stamps never
        // share one object.
        s.theLastOfPlayerDate = FixStamp(s.theLastOfPlayerDate, "theLastOfPlayerDate", new RewardDates(now), Problem);
        s.startGameDate = FixStamp(s.startGameDate, "startGameDate", new RewardDates(now), Problem);
        s.rewardDate = FixStamp(s.rewardDate, "rewardDate", RewardDates.Zero(), Problem);
        s.awarOfShareDate ??= new RewardDates();
        // An invalid date matters only while the limit is on; otherwise it is left as it is.
        if (s.isHaveAwardOfShare && !s.awarOfShareDate.IsValid)
        {
            Problem("awarOfShareDate is not a date while the share limit is on; the waiting period starts now");
            s.awarOfShareDate = new RewardDates(now);
        }

        if (s.countOfCase < 0) { Problem($"countOfCase {s.countOfCase} is negative; set to 0"); s.countOfCase = 0; }
        if (s.countOfMoney < 0) { Problem($"countOfMoney {s.countOfMoney} is negative; set to 0"); s.countOfMoney = 0; }
        if (s.countOfAwardShare < 0) { Problem($"countOfAwardShare {s.countOfAwardShare} is negative; set to 0"); s.countOfAwardShare = 0; }
        // Max keeps 0 acceptable when no language tables are loaded; without it, a languageID of 0
        // would be reported as out of range.
        if (s.languageID < 0 || s.languageID >= Math.Max(1, languageCount))
        {
            Problem($"languageID {s.languageID} is outside the {languageCount} language tables; set to 0");
            s.languageID = 0;
        }

        s.isOpenSlimeReciples = FixFlags(s.isOpenSlimeReciples, authoredReciples, "isOpenSlimeReciples", Problem);
        s.isOpenSlimeColor = FixFlags(s.isOpenSlimeColor, authoredColors, "isOpenSlimeColor", Problem);
        s.isOpenSlimeTrappings = FixFlags(s.isOpenSlimeTrappings, authoredTrappings, "isOpenSlimeTrappings", Problem);

        // Null entries are left out, while i stays the position in the stored list, so log
        // messages point at the stored slime.
        var kept = new List<Slime>();
        for (int i = 0; i < (s.slimes?.Length ?? 0); i++)
        {
            var slime = s.slimes![i];
            if (slime == null) { Problem($"slime {i} is empty and was dropped"); continue; }
            FixSlime(slime, i, Problem);
            kept.Add(slime);
        }
        s.slimes = kept.ToArray();

        // Without slimes only 0 is accepted. Otherwise the uint cast turns a negative id into a
        // huge number, so one comparison covers both ends: with 3 slimes, -1 and 5 both become 2,
        // the last slime.
        if (s.slimes.Length == 0 ? s.crrntSlimeID != 0 : (uint)s.crrntSlimeID >= (uint)s.slimes.Length)
        {
            int to = Math.Max(0, s.slimes.Length - 1);
            Problem($"crrntSlimeID {s.crrntSlimeID} is outside the {s.slimes.Length} slimes; set to {to}");
            s.crrntSlimeID = to;
        }
    }

    /// <summary>
    /// Returns the stamp itself when valid, otherwise the fallback object, which the record then
    /// owns.
    /// </summary>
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
    static bool[] FixFlags(bool[]? flags, bool[] authored, string name, Action<string> problem)
    {
        flags ??= Array.Empty<bool>();
        if (flags.Length == authored.Length) return flags;
        if (flags.Length > authored.Length)
        {
            problem($"{name} holds {flags.Length} flags for {authored.Length} catalog entries; the extra flags are ignored");
            return flags;
        }
        problem($"{name} holds {flags.Length} flags for {authored.Length} catalog entries; new entries take their authored state");
        // Cloning keeps the authored array unchanged. Saved flags {true, false} over authored
        // {true, true, false} give {true, false, false}: the player's state first, the authored
        // state for the rest. Missing flags count as length 0 and take the authored state
        // throughout.
        var grown = (bool[])authored.Clone();
        Array.Copy(flags, grown, flags.Length);
        return grown;
    }

    /// <summary>
    /// Changes the slime in place. Null parts are filled in first, because the later checks read
    /// them without testing.
    /// </summary>
    void FixSlime(Slime slime, int i, Action<string> problem)
    {
        slime.slimeName ??= "";
        slime.textBytes ??= Array.Empty<byte>();
        if (slime.reciple == null)
        {
            var template = slimeRecipleBase.slimeReciples.FirstOrDefault();
            problem($"slime {i} ('{slime.slimeName}') has no recipe; it gets a copy of the first catalog recipe");
            // A copy, so clearing the flags below does not alter the catalog entry; an empty
            // catalog gives a blank recipe. With the flags off, the colour and decoration checks
            // further down are skipped for this slime.
            slime.reciple = template?.Copy() ?? new SlimeReciple();
            slime.reciple.isColor = slime.reciple.isDecorA = slime.reciple.isDecorB = false;
        }
        var r = slime.reciple;
        r.SlimeName ??= Array.Empty<string>();
        r.RecipleStep = (r.RecipleStep ?? Array.Empty<RecipleStepComponents>()).Where(st => st != null).ToArray();
        foreach (var st in r.RecipleStep) st.tolltip ??= Array.Empty<string>();
        r.property ??= new MaterialProperties();
        r.property.layer_0 ??= new(); r.property.layer_1 ??= new(); r.property.layer_2 ??= new();

        // Bytes that are not a PNG are kept and only reported. For a readable one, the size found
        // in the picture replaces the stored width and height.
        if (slime.textBytes.Length > 0 && !Png.IsPng(slime.textBytes))
            problem($"slime {i} ('{slime.slimeName}') has a snapshot that is not a PNG; it shows a blank picture");
        else if (Png.ReadSize(slime.textBytes) is { } size && (size.width != slime.width || size.height != slime.height))
        {
            problem($"slime {i} ('{slime.slimeName}') says {slime.width}x{slime.height} but its snapshot is {size.width}x{size.height}");
            slime.width = size.width;
            slime.height = size.height;
        }

        // Both decorations index the same trappings catalog. An id outside its catalog only
        // switches its flag off and stays in the record: with 8 colours, id 8 fails and id 7
        // passes.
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
