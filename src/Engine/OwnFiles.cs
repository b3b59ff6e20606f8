using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The files the client writes itself, in one list that every writer joins where it is declared: a name in the
/// persistent-data folder stands for that file and every name that begins with it (rotated copies, the side file
/// written before a rename), and a path given at run time (the log, screenshot and stats files of the command line)
/// stands for that file and its side files. Whatever brings files from outside (the patch downloader) asks
/// <see cref="Covers"/> first, so it can never overwrite one of them, nor put a folder where one of them goes.
/// </summary>
public static class OwnFiles
{
    private static readonly object Gate = new();
    private static readonly List<string> DataNameList = new();
    private static readonly List<string> PathList = new();

    private static int _writersReady;

    /// <summary>The names declared in the persistent-data folder, in declaration order.</summary>
    public static IReadOnlyList<string> DataNames
    {
        get
        {
            EnsureEngineWriters();
            lock (Gate)
            {
                return DataNameList.ToArray();
            }
        }
    }

    /// <summary>A file (and every name beginning with it) that the client writes in the persistent-data folder.</summary>
    public static void DeclareDataName(string namePrefix)
    {
        if (string.IsNullOrEmpty(namePrefix))
        {
            throw new EngineException("an own file needs a name");
        }

        lock (Gate)
        {
            if (!DataNameList.Contains(namePrefix, StringComparer.OrdinalIgnoreCase))
            {
                DataNameList.Add(namePrefix);
            }
        }
    }

    /// <summary>A file anywhere that the client writes this run (and its side files, which begin with its path).</summary>
    public static void DeclarePath(string path)
    {
        string full = Path.GetFullPath(path);
        lock (Gate)
        {
            if (!PathList.Contains(full, StringComparer.OrdinalIgnoreCase))
            {
                PathList.Add(full);
            }
        }
    }

    /// <summary>
    /// True when writing <paramref name="path"/> would touch one of the client's files: it is one of them or begins
    /// with one of their names, or it is a folder on the way to one of them. Names are compared without case, as
    /// some file systems do.
    /// </summary>
    public static bool Covers(string path)
    {
        EnsureEngineWriters();
        string full = Path.GetFullPath(path);
        string data = Path.GetFullPath(AppFolders.PersistentData);
        lock (Gate)
        {
            foreach (var name in DataNameList)
            {
                if (Clash(full, Path.Combine(data, name)))
                {
                    return true;
                }
            }

            foreach (var own in PathList)
            {
                if (Clash(full, own))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Only run-time paths go; the holders' own names stay declared for the whole process.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            PathList.Clear();
        }
    }

    // The engine's own writers are static holders made on first use: made before the first question, their names are
    // in whether or not anything has been written yet.
    private static void EnsureEngineWriters()
    {
        if (Volatile.Read(ref _writersReady) != 0)
        {
            return;
        }

        RuntimeHelpers.RunClassConstructor(typeof(CrashReports).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(Analytics).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(Preferences).TypeHandle);
        Volatile.Write(ref _writersReady, 1);
    }

    private static bool Clash(string path, string own)
    {
        own = own.TrimEnd(Path.DirectorySeparatorChar);
        return path.StartsWith(own, StringComparison.OrdinalIgnoreCase)
            || own.StartsWith(path.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.OrdinalIgnoreCase);
    }
}
