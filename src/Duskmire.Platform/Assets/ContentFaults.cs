namespace Duskmire.Platform;

/// <summary>One shipped content file that cannot be read, and why.</summary>
public sealed record ContentFault(string File, string Reason)
{
    public override string ToString() => File + ": " + Reason;
}

/// <summary>
/// The shipped content files found broken. A game whose own data is damaged would run half-working
/// (an item, a level or a whole screen missing), so the start reads every kind of content file
/// through its registered check and refuses to go on while any is broken, naming each one.
/// </summary>
public static class ContentFaults
{
    static readonly List<ContentFault> s_Faults = [];
    static readonly List<(string What, Action Read)> s_Checks = [];

    /// <summary>The broken files found since the last reset, in the order found.</summary>
    public static IReadOnlyList<ContentFault> Found
    {
        get
        {
            lock (s_Faults)
                return s_Faults.ToArray();
        }
    }

    /// <summary>Notes a broken content file (its resource name or path) and logs it; a file named twice is kept once.</summary>
    public static void Report(string file, string reason)
    {
        lock (s_Faults)
        {
            if (s_Faults.Exists(f => f.File == file))
                return;
            s_Faults.Add(new ContentFault(file, reason));
        }
        Log.Error("The content file " + file + " cannot be read: " + reason);
    }

    /// <summary>
    /// Adds a check the start runs: it reads one kind of content (the settings tree, the levels) and
    /// reports each broken file. A check that fails outright counts as a broken file named <paramref name="what"/>.
    /// Registering the same name again replaces the check.
    /// </summary>
    public static void AddCheck(string what, Action read)
    {
        s_Checks.RemoveAll(c => c.What == what);
        s_Checks.Add((what, read));
    }

    /// <summary>Runs every check; throws <see cref="BrokenContentException"/> naming every broken file found so far.</summary>
    public static void CheckAll()
    {
        foreach (var (what, read) in s_Checks.ToArray())
        {
            try
            {
                read();
            }
            catch (Exception e)
            {
                Report(what, e.GetType().Name + ": " + e.Message);
            }
            BootMarks.Mark("checked " + what);
        }
        var found = Found;
        if (found.Count > 0)
            throw new BrokenContentException(found);
    }

    /// <summary>Forgets the faults and the checks (with the resources they read).</summary>
    public static void Reset()
    {
        lock (s_Faults)
            s_Faults.Clear();
        s_Checks.Clear();
    }
}

/// <summary>The start found shipped content files it cannot read; the message names each one.</summary>
public sealed class BrokenContentException(IReadOnlyList<ContentFault> faults) : Exception(Describe(faults))
{
    public IReadOnlyList<ContentFault> Faults { get; } = faults;

    static string Describe(IReadOnlyList<ContentFault> faults) =>
        "Duskmire cannot start: " + (faults.Count == 1 ? "a file" : faults.Count + " files") + " of the game's own content "
        + (faults.Count == 1 ? "is" : "are") + " damaged. Reinstall the game.\n"
        + string.Join("\n", faults.Select(f => "  " + f));
}
