namespace Frontline.Platform.Tests.Storage;

/// <summary>
/// What may stand where one of the game's small files belongs and must be refused unread: a named
/// pipe (a read would wait for a writer for ever), a link to an endless device, or a file larger
/// than the reader takes. Shared with the desktop's settings tests; all three are made on Linux.
/// </summary>
static class ImpostorFile
{
    /// <summary>Why the impostors cannot be made here, or null.</summary>
    public static string? WhyNot => OperatingSystem.IsLinux() ? null : "pipes and /dev/zero are made and found on Linux";

    /// <summary>Each kind, with the words a refusal of it says.</summary>
    public static readonly (string Kind, string Said)[] Kinds = [("fifo", "a pipe"), ("zero", "a device"), ("big", "more than")];

    /// <summary>Makes the impostor of <paramref name="kind"/> at <paramref name="path"/>; "big" is one byte over <paramref name="cap"/>.</summary>
    public static void Make(string path, string kind, long cap = SafeFile.SmallFileCap)
    {
        switch (kind)
        {
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [path]))
                    mk.WaitForExit();
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "big":
                using (var f = File.Create(path))
                    f.SetLength(cap + 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such impostor");
        }
    }
}

/// <summary>A fact about pipes and devices, skipped where they are not made.</summary>
public sealed class LinuxFactAttribute() : NeedsFactAttribute(ImpostorFile.WhyNot);

/// <summary>A theory about pipes and devices, skipped where they are not made.</summary>
public sealed class LinuxTheoryAttribute() : NeedsTheoryAttribute(ImpostorFile.WhyNot);
