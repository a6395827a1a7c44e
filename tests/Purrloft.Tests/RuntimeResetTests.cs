/*
 * Finds static state that survives Runtime.Reset by comparing the running engine and game with a
 * second, freshly loaded copy of both assemblies. One test plays the start-up flow, resets and
 * expects Check to find nothing; the other dirties two values after a reset and expects Check to
 * name both. Check walks the static fields by reflection and hands each pair of values to Compare,
 * which descends recursively and returns a text for the first difference, or null. A type of ours
 * is a different Type object in each copy, so such types are matched by name.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Purrloft.Engine;
using Purrloft.Engine.Testing;
using Purrloft.Flow;
using Purrloft.Platform;
using Purrloft.Tests.Platform;

namespace Purrloft.Tests;

/// <summary>
/// After a runtime reset every static field of the engine and the game is as a new process has it. The
/// starting value of a field is read from a second copy of both assemblies, loaded fresh beside the
/// running ones (its type initialisers run, nothing else), and compared by value: numbers, texts and
/// structures equal, lists of equal items, objects of ours field by field, delegates naming the same
/// method, scratch arrays holding nothing. On top of that, a read-only field may keep a collection only
/// when the collection itself cannot be changed (content tables are frozen or immutable).
/// </summary>
public class RuntimeResetTests
{
    /// <summary>What the reset leaves alone on purpose, and why.</summary>
    static readonly Dictionary<string, string> Kept = new()
    {
        ["Purrloft.Engine.Runtime.Settings"] = "host service: the host opens the store for each run",
        ["Purrloft.Engine.Runtime.DeviceClock"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.SafeClock"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.Random"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.Log"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.DataFolder"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.AssetsFolder"] = "host service: set by the host for each run",
        ["Purrloft.Engine.Runtime.Desktop"] = "host service: the desktop's outside services, set by the host",
        ["Purrloft.Engine.SafeCall.Rethrow"] = "host's error mode (GameLoop.RethrowErrors): the headless host rethrows, the desktop logs",
        ["Purrloft.Engine.Audio.backend"] = "host's sound device, set by the host",
        ["Purrloft.Engine.Audio.failed"] = "a sound device that failed stays failed for the process, as the native audio does",
        ["Purrloft.Engine.World.resets"] = "the registered resets themselves: each subsystem registers once, from its type initialiser",
        ["Purrloft.Engine.Fonts.fonts"] = "font files parsed once per process (immutable, 10 MB)",
        ["Purrloft.Engine.Synth.SoundBank.shared"] = "rendered sound banks kept for the process (a pure function of the files; rendering again is slow)",
        ["Purrloft.Engine.Synth.VoiceRenderer.SineTable"] = "computed sine table, a plain array for the synth's inner loop; written only by the type initialiser",
        ["Purrloft.RecordWriter.buffer"] = "per-thread scratch writer, emptied before every use",
        ["Purrloft.RecordWriter.writer"] = "per-thread scratch writer, reset before every use",
        ["Purrloft.RecordWriter.recordBuffer"] = "per-thread scratch buffer for one record, emptied before every use",
        ["Purrloft.RecordWriter.targetWriter"] = "per-thread scratch writer over that buffer, reset before every use",
    };

    /// <summary>
    /// The running copies. FreshCopy takes their names and file locations from here, and IsOurs
    /// relies on the same two assembly names.
    /// </summary>
    static readonly Assembly EngineAssembly = typeof(World).Assembly, GameAssembly = typeof(GameEntry).Assembly;

    [Fact]
    public void A_runtime_reset_puts_every_static_field_of_the_engine_and_the_game_back_to_its_starting_value()
    {
        using (var host = PlatformHost.Make())
        {
            // Fields must be dirtied first, since untouched ones would match a new process even if
            // the reset did nothing. The check then runs before the host is disposed, so disposal
            // cannot alter a value unseen.
            Play(host);
            Runtime.Reset();
            var problems = Check();
            Assert.True(problems.Count == 0, "not back to the starting value after a reset:\n" + string.Join("\n", problems));
        }
    }

    [Fact]
    public void The_check_reports_a_value_a_reset_left_behind()
    {
        using var host = PlatformHost.Make();
        // Clears what earlier tests left, so that the two values planted next are known to be made
        // after a reset.
        Runtime.Reset();
        Camera.Main.Zoom = 2f;
        StartGame.last_scene = "Garden";      // per-run state made after the reset
        var problems = Check();
        // Cleaning up comes before the assertions, so a failed one does not leave the zoom and the
        // scene name to later tests.
        Camera.Main.Reset();
        Runtime.Reset();
        // Check writes the field name and colon, the field walk in Compare adds .Zoom, and Show
        // gives 2. The space after the 2 keeps a value such as 2.5 from matching.
        Assert.Contains(problems, p => p.StartsWith("Purrloft.Engine.Camera.Main: .Zoom 2 ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Purrloft.Engine.RunState.made:", StringComparison.Ordinal));
    }

    /// <summary>The start-up flow with the platform, as a player: the login, the household choice, the living
    /// room and its names laid out, a banner and a video card, pause, time passing, a restart; music, a tween
    /// in flight and the pointer held down when the reset comes.</summary>
    static void Play(HeadlessHost host)
    {
        PlatformHost.SettleLoginPanels();
        host.OpenScene(FlowInstall.FirstScene);
        Assert.True(host.RunUntilScene("Choose", 15), "stopped in " + Scenes.Current?.Name);
        host.TapObject("girl_2");
        host.Tap("Canvas/choice_panel/panel_b/b_name_submit");
        host.TapObject("boy_4");
        host.Tap("Canvas/choice_panel/panel_t/panel_t_info/t_name_submit");
        Assert.True(host.RunUntilScene("Livingroom", 5), "stopped in " + Scenes.Current?.Name);
        host.Tap("Canvas/frame/me");
        Assert.Equal("暖暖", host.Find("Canvas/frame/people_info/board/people_name").GetComponent<Label>().DisplayedText);   // laid out as drawn
        ChannelSdk.Instance.ShowBanner();
        ChannelSdk.Instance.ShowRewardedVideo();
        host.Advance(TimeSpan.FromSeconds(1));
        host.Pause();
        host.Resume();
        host.Advance(TimeSpan.FromMinutes(3));

        host.Restart();
        // No taps this time: after the restart the flow must reach the living room without the
        // household being chosen again.
        Assert.True(host.RunUntilScene("Livingroom", 15), "stopped in " + Scenes.Current?.Name);
        // Nothing below stops the loop, ends the tween or releases the pointer; clearing them is
        // left to the reset under test.
        Audio.PlayLoop("main");
        Tween.Value(0f, 1f, 30f, _ => { });
        host.Wheel(new Microsoft.Xna.Framework.Vector2(300, 300), 1);
        Input.FeedPointer(new Microsoft.Xna.Framework.Vector2(400, 300), true);
        host.Step();
    }

    /// <summary>
    /// Returns at most one line for a field, and an empty list when nothing differs. Reading a
    /// field also runs its type's initialiser if that has not happened yet.
    /// </summary>
    static List<string> Check()
    {
        var problems = new List<string>();
        var fresh = new FreshCopy();
        try
        {
            foreach (var asm in new[] { EngineAssembly, GameAssembly })
            {
                var freshAsm = fresh.Load(asm);
                foreach (var type in asm.GetTypes())
                {
                    // An open generic type has no static values of its own; they exist per closed
                    // type, and GetValue would throw here.
                    if (type.ContainsGenericParameters || IsCompilerMade(type)) continue;
                    foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // A constant cannot be dirtied. A backing field such as
                        // <Main>k__BackingField has a name between the brackets, so it passes this
                        // test and is checked.
                        if (f.IsLiteral || f.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
                        string name = type.FullName + "." + FieldName(f);
                        // Looked up before the thread-static test, so a per-thread field passes
                        // only when it is listed. The key is the type's FullName, which has a +
                        // before a nested type's name.
                        if (Kept.ContainsKey(name)) continue;
                        // Such a field has one value per thread, and GetValue would show only that
                        // of the thread running the test.
                        if (f.IsDefined(typeof(ThreadStaticAttribute))) { problems.Add(name + ": thread-static, not checked (add it to the kept list with a reason)"); continue; }
                        object now = f.GetValue(null);
                        // A type missing from the second copy throws here. Reading the field there
                        // runs the fresh type initialiser, which is what yields the starting
                        // value.
                        var freshField = freshAsm.GetType(type.FullName, true)!.GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                        object start = freshField.GetValue(null);
                        // Depth and the seen set start anew for each field, so an object shared by
                        // two fields is compared under both.
                        var diff = Compare(now, start, 0, new HashSet<(object, object)>(new PairComparer()));
                        if (diff != null) problems.Add($"{name}: {diff}");
                        else if (f.IsInitOnly && IsChangeableAndFilled(now)) problems.Add($"{name}: a read-only field whose contents can change and are not empty: clear them on reset, or make it a frozen / immutable table");
                    }
                }
            }
        }
        finally { fresh.Unload(); }
        return problems;
    }

    static bool IsCompilerMade(Type t) => t.Name.StartsWith('<') || (t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.Name.Contains('<'));

    /// <summary>The name code uses: an auto-property's, not its backing field's.</summary>
    static string FieldName(FieldInfo f)
    {
        var n = f.Name;
        // For example <Zoom>k__BackingField has its closing bracket at index 5, so the slice 1..5
        // gives Zoom.
        return n.StartsWith('<') && n.EndsWith(">k__BackingField", StringComparison.Ordinal) ? n[1..n.IndexOf('>')] : n;
    }

    static bool IsOurs(Type t) => t.Assembly.GetName().Name is "Purrloft" or "Purrloft.Engine";

    /// <summary>Null when <paramref name="now"/> equals <paramref name="start"/>, else what differs.</summary>
    static string Compare(object now, object start, int depth, HashSet<(object, object)> seen)
    {
        // The order of the tests below matters: a string is also an IEnumerable, and a delegate
        // would otherwise be taken for an outside object and pass on its type alone.
        if (now == null && start == null) return null;
        if (now == null || start == null) return $"{Show(now)} where a new process has {Show(start)}";
        Type tn = now.GetType(), ts = start.GetType();
        if (tn.FullName != ts.FullName) return $"a {tn.Name} where a new process has a {ts.Name}";
        // Compared as text because an enum of ours has a different type in each copy, so Equals
        // would be false even for the same member.
        if (now is string || tn.IsPrimitive || tn.IsEnum || now is decimal)
            return Convert.ToString(now, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToString(start, System.Globalization.CultureInfo.InvariantCulture)
                ? null : $"{Show(now)} where a new process has {Show(start)}";
        if (now is Delegate dn)
        {
            var ds = (Delegate)start;
            // The target object is not compared, so one lambda holding different captured values
            // counts as equal.
            return dn.Method.Name == ds.Method.Name && dn.Method.DeclaringType?.FullName == ds.Method.DeclaringType?.FullName
                ? null : $"delegate to {dn.Method.DeclaringType?.Name}.{dn.Method.Name} where a new process has {ds.Method.DeclaringType?.Name}.{ds.Method.Name}";
        }
        // Both copies share an outside structure such as TimeSpan, so its own Equals will do. A
        // generic one, such as a KeyValuePair, may hold objects of ours and goes on to the field
        // walk.
        if (tn.IsValueType && tn == ts && !IsOurs(tn) && !tn.IsGenericType) return now.Equals(start) ? null : $"{Show(now)} where a new process has {Show(start)}";
        // The pair is noted before descending, so a child that points back to its parent ends here
        // instead of looping. Structures are left out because each read boxes a new object, which
        // would never match by reference.
        if (!tn.IsValueType && !seen.Add((now, start))) return null;
        // Objects deeper than this count as equal. The static field's value is at depth 0; a
        // number at depth 7 is still compared, as its test stands above, but an object there is
        // not opened.
        if (depth > 6) return null;
        if (now is Array an)
        {
            var ast = (Array)start;
            // Walks the longer length, so a scratch array that has grown passes while its extra
            // places hold defaults: [0, 0] against [] is equal, but [0, 5] against [] gives "[1] 5
            // where a new process has null".
            for (int i = 0; i < Math.Max(an.Length, ast.Length); i++)
            {
                object a = i < an.Length ? an.GetValue(i) : null, b = i < ast.Length ? ast.GetValue(i) : null;
                if (a != null && b == null && i >= ast.Length && IsDefault(a)) continue;
                // The same for a running array that is shorter: missing places count only if the
                // starting array holds something in them.
                if (i >= an.Length && IsDefault(b)) continue;
                var d = Compare(a, b, depth + 1, seen);
                if (d != null) return $"[{i}] {d}";
            }
            return null;
        }
        // Items are paired in enumeration order, so a dictionary filled in another order can be
        // reported as different. Its entries are structures, which puts a dictionary's values two
        // levels below it.
        if (now is IEnumerable en && !IsOurs(tn))
        {
            var la = en.Cast<object>().ToList();
            var lb = ((IEnumerable)start).Cast<object>().ToList();
            if (la.Count != lb.Count) return $"{la.Count} items where a new process has {lb.Count}";
            for (int i = 0; i < la.Count; i++)
            {
                var d = Compare(la[i], lb[i], depth + 1, seen);
                if (d != null) return $"item {i}: {d}";
            }
            return null;
        }
        if (!IsOurs(tn) && !tn.IsValueType) return null;   // an outside object of the same type (a regex, an encoding)
        // Goes up the base types one at a time, because reflection on a derived type does not
        // return the private fields of its bases. The matching level in the fresh copy is found by
        // name.
        for (var t = tn; t != null && t != typeof(object); t = t.BaseType)
        {
            var tStart = ts;
            while (tStart.FullName != t.FullName) tStart = tStart.BaseType;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var fs = tStart.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                var d = Compare(f.GetValue(now), fs.GetValue(start), depth + 1, seen);
                if (d != null) return $".{FieldName(f)} {d}";
            }
        }
        return null;
    }

    /// <summary>
    /// 0 and false count as default. An object that is not null does not, even an empty list.
    /// </summary>
    static bool IsDefault(object v) => v == null || (v.GetType().IsValueType && v.Equals(Activator.CreateInstance(v.GetType())));

    /// <summary>
    /// Words the messages only. The quotes let an empty text be told from null, and a collection is
    /// shown by its type and count.
    /// </summary>
    static string Show(object v) => v switch
    {
        null => "null",
        string s => '"' + s + '"',
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ => v.ToString(),
    };

    /// <summary>A collection that can still be changed and holds something.</summary>
    static bool IsChangeableAndFilled(object v)
    {
        switch (v)
        {
            case null: return false;
            // An element can be assigned even through a read-only field, so length alone decides;
            // an array of zeros counts as filled.
            case Array a: return a.Length > 0;
            case System.Text.StringBuilder sb: return sb.Length > 0;
        }
        // The item type is unknown here, so the properties are read through the interface. List<T>
        // implements IsReadOnly explicitly, and a lookup on its own type would not find it. Frozen
        // and immutable collections answer true.
        var generic = v.GetType().GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (generic != null)
        {
            bool readOnly = (bool)generic.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(v)!;
            int count = (int)generic.GetProperty(nameof(ICollection<int>.Count))!.GetValue(v)!;
            return !readOnly && count > 0;
        }
        // Reached by collections such as Queue<T> and Stack<T>, which implement only the
        // non-generic ICollection.
        return v is ICollection c && c.Count > 0;
    }

    sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        /// <summary>
        /// Compares by identity. An overridden Equals could make two separate objects look like
        /// one, and the second would be skipped unchecked.
        /// </summary>
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        public int GetHashCode((object, object) p) => HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
    }

    /// <summary>The engine and the game loaded once more from their files; everything else (the framework,
    /// MonoGame, FontStashSharp) is shared with the running copy, so their values compare directly.</summary>
    sealed class FreshCopy : AssemblyLoadContext
    {
        readonly Dictionary<string, string> paths = new()
        {
            [EngineAssembly.GetName().Name!] = EngineAssembly.Location,
            [GameAssembly.GetName().Name!] = GameAssembly.Location,
        };

        /// <summary>
        /// Collectible, so that Check can unload the copy; otherwise each call would leave two more
        /// assemblies in the process.
        /// </summary>
        public FreshCopy() : base("fresh start", isCollectible: true) { }

        public Assembly Load(Assembly running) => LoadFromAssemblyName(running.GetName());

        /// <summary>
        /// Also called when the fresh game needs the engine, which gives it the fresh engine and
        /// not the running one. Null hands any other name to the default context, which keeps those
        /// types shared.
        /// </summary>
        protected override Assembly Load(AssemblyName name) =>
            paths.TryGetValue(name.Name!, out var path) ? LoadFromAssemblyPath(path) : null;
    }
}
