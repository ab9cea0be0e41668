/*
 * Converts a graph to the on-disk JSON form and back, finding the fields to store by reflection.
 * The Writer numbers objects as it meets them and works through a queue until each one referenced
 * has an entry. The Reader first creates the objects, then fills their fields, then checks the
 * node trees, the value sources and the inputs, because those checks follow references that must
 * already be in place. Both sides take their fields from StoredFields, so a change there alters
 * what is written and what is recognised. Faults that stop loading throw GraphFormatException,
 * while lesser ones are added to a warning list.
 */
using Lumra.Engine;
using System.Collections;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>A graph file that cannot be loaded; names the graph and the line.</summary>
public sealed class GraphFormatException : Exception
{
    public GraphFormatException(string graphName, int line, string message)
        : base($"graph {graphName}: {message}")
    {
        // Message carries the graph name as a prefix, while Detail is the bare text for callers
        // that build their own label. Line is 0 when no line is known.
        GraphName = graphName;
        Line = line;
        Detail = message;
    }

    public string GraphName { get; }
    public int Line { get; }
    public string Detail { get; }
}

/// <summary>A problem in a graph file that does not stop it from loading (an unknown field).</summary>
public readonly record struct GraphWarning(int Line, string Message);

/// <summary>
/// The on-disk graph format. A file holds a flat table of the objects stored by reference, each with its
/// "$id", its short "$class" and its stored fields by name; a reference is {"$ref": id} or null, so shared
/// members keep their identity. Members stored by value (numbers, strings, enumerations as integers,
/// vectors, wrappers, variables, blackboards, lists and maps of them) are written inline. The graph itself
/// is the object named by "graph".
/// </summary>
public static class GraphJson
{
    public const string FormatName = "lumra-graph";
    /// <summary>
    /// Written into each file; the Reader refuses a higher number and accepts an equal or lower
    /// one.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Reflection results per class, guarded by a lock on the dictionary itself. Callers receive
    /// the cached array, so they must not change its elements.
    /// </summary>
    [ProcessConstant("graph texts parsed once")]
    private static readonly Dictionary<Type, FieldInfo[]> s_stored = new();

    /// <summary>Stored fields of a class: public ones unless [NonSerialized], and [GraphStored] others.</summary>
    public static FieldInfo[] StoredFields(Type type)
    {
        lock (s_stored)
        {
            if (s_stored.TryGetValue(type, out var cached))
                return cached;
            // Readonly fields are left out even when public, since reading assigns fields after
            // construction. A non-public field is stored only with [GraphStored].
            var fields = GraphReflection.InstanceFields(type)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) && (f.IsPublic || f.IsDefined(typeof(GraphStoredAttribute))))
                .ToArray();
            s_stored[type] = fields;
            return fields;
        }
    }

    // ---------------------------------------------------------------- writing

    public static string Write(ActionGraphBase graph, bool debug = false)
    {
        var writer = new Writer(debug);
        var root = writer.Run(graph);
        return root.ToString(Formatting.Indented);
    }

    /// <summary>
    /// Holds the state of one write: ids given out so far, finished entries, and objects that have
    /// an id but no entry yet.
    /// </summary>
    private sealed class Writer
    {
        private readonly bool m_debug;
        /// <summary>
        /// Keyed by identity, so two separate objects that compare equal still get separate ids and
        /// stay separate after reading.
        /// </summary>
        private readonly Dictionary<object, int> m_ids = new(ReferenceEqualityComparer.Instance);
        private readonly List<JObject> m_objects = new();
        private readonly Queue<object> m_pending = new();

        public Writer(bool debug) => m_debug = debug;

        public JObject Run(ActionGraphBase graph)
        {
            // The graph is numbered first and gets id 1. Writing its fields numbers and queues
            // what it refers to, so the loop runs until no new object turns up.
            var id = IdOf(graph);
            while (m_pending.Count > 0)
            {
                var obj = m_pending.Dequeue();
                var entry = new JObject { ["$id"] = m_ids[obj], ["$class"] = GraphTypeRegistry.NameOf(obj.GetType()) };
                WriteFields(obj, entry);
                m_objects.Add(entry);
            }
            m_objects.Sort((a, b) => a.Value<int>("$id").CompareTo(b.Value<int>("$id")));
            return new JObject
            {
                ["format"] = FormatName,
                ["version"] = FormatVersion,
                ["graph"] = id,
                ["objects"] = new JArray(m_objects),
            };
        }

        /// <summary>
        /// Gives an object its id on first sight and queues it once. Later references, including
        /// those that lead back in a circle, return the same id, which is why the loop in Run ends.
        /// </summary>
        private int IdOf(object obj)
        {
            if (m_ids.TryGetValue(obj, out var id))
                return id;
            id = m_ids.Count + 1;
            m_ids[obj] = id;
            m_pending.Enqueue(obj);
            return id;
        }

        private void WriteFields(object obj, JObject into)
        {
            foreach (var field in StoredFields(obj.GetType()))
            {
                // A debug dump lacks these fields, so two graphs that differ only there produce
                // the same text.
                if (m_debug && IsLeftOutOfDump(obj, field))
                    continue;
                into[field.Name] = Value(field.FieldType, field.GetValue(obj));
            }
        }

        // Editor positions and curve constants stay out of the dump.
        private static bool IsLeftOutOfDump(object obj, FieldInfo field) =>
            field.Name == nameof(GraphElementBase.editorPos) ||
            (obj is Variable_Curve_Direct && field.Name == nameof(Variable_Curve_Direct.directValue));

        /// <summary>
        /// Picks the stored form of one value: null, a reference, a plain number, string or flag, a
        /// list, or an inline object. The order matters, because an object belonging in the table
        /// must become a reference before the inline forms are tried.
        /// </summary>
        private JToken Value(Type declared, object? value)
        {
            if (value == null)
                return JValue.CreateNull();
            if (GraphTypeRegistry.IsReferenceType(declared) || GraphTypeRegistry.IsReferenceType(value.GetType()))
                return new JObject { ["$ref"] = IdOf(value) };
            // A boxed nullable reports its underlying type, so a nullable enumeration or number
            // takes the same path as a plain one.
            var type = value.GetType();
            if (type.IsEnum)
                return new JValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            if (value is string or bool or int or long or float or double or uint or short or byte)
                return new JValue(value);
            if (value is IDictionary dict)
            {
                // Written as a list of key and value pairs because a JSON property name can only
                // be a string, while a key here may be a number or an enumeration.
                var arr = new JArray();
                var (kt, vt) = DictTypes(type);
                foreach (DictionaryEntry e in dict)
                    arr.Add(new JObject { ["key"] = Value(kt, e.Key), ["value"] = Value(vt, e.Value) });
                return arr;
            }
            if (value is IList list)
            {
                var et = ElementType(type);
                var arr = new JArray();
                foreach (var item in list)
                    arr.Add(Value(et, item));
                return arr;
            }
            // No class name is written for an inline object, so the Reader depends on the declared
            // type of the field to create it again.
            var obj = new JObject();
            WriteFields(value, obj);
            return obj;
        }
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a graph file; refuses unknown classes, broken references, node trees that are not
    /// trees and cycles among value sources. Unknown fields are reported in <paramref name="warnings"/>.</summary>
    public static ActionGraphBase Read(JToken file, string graphName, List<GraphWarning>? warnings = null)
    {
        // A Reader keeps the objects of one file, so each read needs its own.
        var reader = new Reader(graphName, warnings ?? new List<GraphWarning>());
        return reader.Run(file);
    }

    public static ActionGraphBase Read(string text, string graphName, List<GraphWarning>? warnings = null)
        => Read(Parse(text, graphName), graphName, warnings);

    /// <summary>The file's JSON tree with its line numbers; a syntax fault throws <see cref="GraphFormatException"/>.</summary>
    public static JToken Parse(string text, string graphName)
    {
        try
        {
            using var jr = new JsonTextReader(new StringReader(text));
            // Line numbers are kept for later fault messages. A property given twice in one object
            // is an error here rather than one value silently replacing the other.
            return JToken.ReadFrom(jr, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (JsonReaderException e)
        {
            throw new GraphFormatException(graphName, e.LineNumber, e.Message);
        }
    }

    /// <summary>
    /// Rebuilds one graph from its JSON tree. The id table filled by Run is shared by reference
    /// lookup, field filling and the checks, and it pairs each instance with its JSON so that a
    /// fault found late can still name a line.
    /// </summary>
    private sealed class Reader
    {
        private readonly string m_name;
        private readonly List<GraphWarning> m_warnings;
        private readonly Dictionary<int, (JObject json, object instance)> m_objects = new();

        public Reader(string name, List<GraphWarning> warnings)
        {
            m_name = name;
            m_warnings = warnings;
        }

        // The field is named when the value sits under one, so the fault is found without counting objects.
        private GraphFormatException Fail(JToken? at, string message)
            => new(m_name, LineOf(at), at?.Parent is JProperty field && !field.Name.StartsWith('$') ? $"\"{field.Name}\": {message}" : message);

        public ActionGraphBase Run(JToken file)
        {
            if (file is not JObject top)
                throw Fail(file, "a graph file is a JSON object");
            // The field may be absent, but if present it must be exactly the expected string; an
            // explicit JSON null is refused.
            if (top["format"] is { } format && (format.Type != JTokenType.String || (string?)format != FormatName))
                throw Fail(format, $"format \"{format}\" is not {FormatName}");
            if (top["version"] is { } version)
            {
                // A version of another kind (or past the range of a long) would otherwise pass unread.
                if (version is not JValue { Type: JTokenType.Integer, Value: long number })
                    throw Fail(version, $"format version {version} is not a whole number");
                if (number > FormatVersion)
                    throw Fail(version, $"format version {version} is newer than {FormatVersion}");
            }
            // An unknown top-level field only produces a warning, so the rest of the file still
            // loads.
            foreach (var prop in top.Properties())
            {
                if (prop.Name is not ("format" or "version" or "graph" or "objects"))
                    Warn(prop, $"unknown field \"{prop.Name}\"");
            }
            if (top["objects"] is not JArray objects)
                throw Fail(top, "\"objects\" is missing");

            // Pass 1: create every object of its recorded class, so references can point anywhere in the table.
            foreach (var item in objects)
            {
                if (item is not JObject o)
                    throw Fail(item, "an entry of \"objects\" is not an object");
                if (o["$id"] is not JValue { Type: JTokenType.Integer } idToken)
                    throw Fail(o, "an object has no integer \"$id\"");
                var id = (int)idToken;
                // References are resolved by id alone, so a repeated id would make them ambiguous.
                if (m_objects.ContainsKey(id))
                    throw Fail(idToken, $"\"$id\" {id} is used twice");
                var className = o["$class"]?.Type == JTokenType.String ? (string?)o["$class"] : null;
                if (className == null)
                    throw Fail(o, $"object {id} has no \"$class\"");
                if (!GraphTypeRegistry.TryResolve(className, out var type))
                    throw Fail(o["$class"], $"unknown class \"{className}\"");
                // The constructor sets the defaults here and pass 2 overwrites only the fields the
                // file names; a field missing from the file keeps its default.
                m_objects[id] = (o, Activator.CreateInstance(type)!);
            }

            // Pass 2: fill the stored fields by name.
            foreach (var (json, instance) in m_objects.Values)
                FillFields(instance, json, skipMeta: true);

            if (top["graph"] is not JValue { Type: JTokenType.Integer } graphId)
                throw Fail(top, "\"graph\" does not name an object");
            var graph = Resolve((int)graphId, typeof(ActionGraphBase), graphId) as ActionGraphBase
                ?? throw Fail(graphId, "\"graph\" is null");
            // These need filled fields and so come after pass 2. The first two throw on a fault;
            // CheckInputs only adds warnings.
            CheckTrees(graph);
            CheckSourceCycles();
            CheckInputs();
            return graph;
        }

        private void Warn(JToken at, string message) => m_warnings.Add(new GraphWarning(LineOf(at), $"graph {m_name}: {message}"));

        /// <summary>
        /// Looks up an id and checks that the object fits the declared type, so an id that exists
        /// but belongs to a value source is refused where a node is needed. The instance may still
        /// be unfilled during pass 2; only its class matters here.
        /// </summary>
        private object? Resolve(int id, Type declared, JToken at)
        {
            if (!m_objects.TryGetValue(id, out var entry))
                throw Fail(at, $"reference to missing object {id}");
            if (!declared.IsInstanceOfType(entry.instance))
                throw Fail(at, $"object {id} ({entry.instance.GetType().Name}) is not a {declared.Name}");
            return entry.instance;
        }

        /// <summary>
        /// Copies JSON properties into the stored fields of the same name, case included. skipMeta
        /// is true for table entries, whose "$id" and "$class" were used in pass 1; in an inline
        /// object those names count as unknown fields.
        /// </summary>
        private void FillFields(object instance, JObject json, bool skipMeta)
        {
            var fields = StoredFields(instance.GetType());
            foreach (var prop in json.Properties())
            {
                if (skipMeta && prop.Name is "$id" or "$class")
                    continue;
                var field = Array.Find(fields, f => f.Name == prop.Name);
                if (field == null)
                {
                    Warn(prop, $"unknown field \"{prop.Name}\" in {instance.GetType().Name}");
                    continue;
                }
                // The present value is passed along so that ReadValue can fill an existing inline
                // object instead of replacing it.
                field.SetValue(instance, ReadValue(field.FieldType, prop.Value, field.GetValue(instance)));
            }
        }

        /// <summary>
        /// Turns one token into a value of the declared type: null first, then references, simple
        /// values, maps, lists and finally inline objects. It calls itself for map and list items
        /// and goes through FillFields for nested objects. The token kind must match exactly, so
        /// the text "5" is not accepted for an integer.
        /// </summary>
        private object? ReadValue(Type declared, JToken token, object? current)
        {
            if (token.Type == JTokenType.Null)
            {
                // Null fits reference types and nullable values only; for a plain int or struct it
                // is a fault.
                if (declared.IsValueType && Nullable.GetUnderlyingType(declared) == null)
                    throw Fail(token, $"null where a {declared.Name} is needed");
                return null;
            }
            if (GraphTypeRegistry.IsReferenceType(declared))
            {
                // The reference object may hold nothing besides "$ref"; an extra property is
                // refused, which also catches an object written inline where a reference belongs.
                if (token is not JObject r || r["$ref"] is not JValue { Type: JTokenType.Integer } refId || r.Count != 1)
                    throw Fail(token, $"a {declared.Name} is stored as {{\"$ref\": id}}");
                return Resolve((int)refId, declared, refId);
            }
            var type = Nullable.GetUnderlyingType(declared) ?? declared;
            try
            {
                if (type.IsEnum)
                {
                    if (token.Type != JTokenType.Integer)
                        throw Fail(token, $"{type.Name} is stored as an integer");
                    // Any integer is accepted here, whether or not the enumeration names it;
                    // CheckInputs looks at constant enumeration inputs later.
                    return Enum.ToObject(type, (long)token);
                }
                if (type == typeof(string))
                    return token.Type == JTokenType.String ? (string?)token : throw Fail(token, "a string is needed");
                if (type == typeof(bool))
                    return token.Type == JTokenType.Boolean ? (bool)token : throw Fail(token, "true or false is needed");
                if (type == typeof(int))
                    return token.Type == JTokenType.Integer ? (int)token : throw Fail(token, "an integer is needed");
                if (type == typeof(long))
                    return token.Type == JTokenType.Integer ? (long)token : throw Fail(token, "an integer is needed");
                // The finite test runs on the converted value: 1e300 is a valid double but becomes
                // infinity as a float, so it is refused.
                if (type == typeof(float))
                    return token.Type is JTokenType.Float or JTokenType.Integer && float.IsFinite((float)token) ? (float)token : throw Fail(token, "a finite number is needed");
                if (type == typeof(double))
                    return token.Type is JTokenType.Float or JTokenType.Integer && double.IsFinite((double)token) ? (double)token : throw Fail(token, "a finite number is needed");
            }
            catch (OverflowException)
            {
                // Converting a number past the target's range throws, for example 3000000000 read
                // as an int; this turns it into a fault with a line. The faults raised inside the
                // try are of another type and pass through.
                throw Fail(token, $"{token} does not fit a {type.Name}");
            }
            if (typeof(IDictionary).IsAssignableFrom(type))
            {
                if (token is not JArray pairs)
                    throw Fail(token, "a map is stored as a list of {\"key\", \"value\"}");
                var (kt, vt) = DictTypes(type);
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                foreach (var p in pairs)
                {
                    if (p is not JObject po || po["key"] is not { } k || po["value"] is not { } v)
                        throw Fail(p, "a map entry needs \"key\" and \"value\"");
                    var key = ReadValue(kt, k, null) ?? throw Fail(k, "a map key is null");
                    // Checked after conversion, because the indexer below would otherwise let the
                    // second entry replace the first without notice.
                    if (dict.Contains(key))
                        throw Fail(k, $"map key {k} appears twice");
                    dict[key] = ReadValue(vt, v, null);
                }
                return dict;
            }
            if (typeof(IList).IsAssignableFrom(type))
            {
                if (token is not JArray items)
                    throw Fail(token, $"a list is needed for {type.Name}");
                var et = ElementType(type);
                // A new list replaces whatever the constructor put in the field, so default items
                // are not mixed with those from the file.
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items)
                    list.Add(ReadValue(et, item, null));
                return list;
            }
            // An inline value records no class, so the declared type itself must be one that can
            // be created.
            if (type.IsAbstract || type.IsInterface || type.IsArray)
                throw Fail(token, $"{type.Name} cannot be stored by value");
            if (token is not JObject obj)
                throw Fail(token, $"an object is needed for {type.Name}");
            // An existing object of exactly this class is reused, which keeps the defaults its
            // owner gave it for fields the file omits. A struct starts fresh and stays boxed while
            // FillFields sets it, so the writes reach the value that is returned.
            var target = current != null && current.GetType() == type && !type.IsValueType ? current : Activator.CreateInstance(type)!;
            FillFields(target, obj, skipMeta: false);
            // The reference was checked only against the field's declared type. The wrapper may
            // accept a narrower kind, known once it is filled, so the source is tested against
            // SourceType here.
            if (target is VariableWrapperBase { internalValue: { } source } wrapper && !wrapper.SourceType.IsInstanceOfType(source))
                throw Fail(obj, $"{source.GetType().Name} is not a {wrapper.SourceType.Name}, which a {type.Name} holds");
            return target;
        }

        /// <summary>Every node sits at one place only: under one parent, or as the root, or as one unconnected tree.</summary>
        private void CheckTrees(ActionGraphBase graph)
        {
            // Shared by the walks from the root and from the unconnected trees, so a node that
            // appears in two of them is found. The text records the first place for the message.
            var placed = new Dictionary<NodeBase, string>(ReferenceEqualityComparer.Instance);
            void Walk(NodeBase node, string where, HashSet<NodeBase> path)
            {
                // path holds the ancestors of the current node. This test comes before the one on
                // placed because a node in a loop is in both: for A, B, A the second A is reported
                // as its own ancestor, and the recursion stops.
                if (!path.Add(node))
                    throw Fail(JsonOf(node), $"node {Describe(node)} is its own ancestor");
                if (placed.TryGetValue(node, out var first))
                    throw Fail(JsonOf(node), $"node {Describe(node)} is placed twice ({first} and {where}): the node tree is not a tree");
                placed[node] = where;
                if (node.children != null)
                {
                    for (var i = 0; i < node.children.Count; i++)
                    {
                        if (node.children[i] is { } child)
                            Walk(child, $"child {i} of {Describe(node)}", path);
                    }
                }
                // Taken out on the way back, so a node shared by two siblings is reported as
                // placed twice and not as its own ancestor.
                path.Remove(node);
            }
            if (graph.root != null)
                Walk(graph.root, "the root", new HashSet<NodeBase>(ReferenceEqualityComparer.Instance));
            if (graph.unconnectedNodes != null)
            {
                for (var i = 0; i < graph.unconnectedNodes.Count; i++)
                {
                    if (graph.unconnectedNodes[i] is { } tree)
                        Walk(tree, $"unconnected tree {i}", new HashSet<NodeBase>(ReferenceEqualityComparer.Instance));
                }
            }
        }

        /// <summary>Every input a node or value source marks as required holds a source, and constant
        /// enumeration inputs name a member of their enumeration; either fault would only show mid-match.</summary>
        private void CheckInputs()
        {
            foreach (var (json, instance) in m_objects.Values)
            {
                // Goes through the whole object table, so elements outside the node trees are
                // checked too.
                if (instance is not GraphElementBase element)
                    continue;
                foreach (var field in StoredFields(element.GetType()))
                {
                    if (!typeof(VariableWrapperBase).IsAssignableFrom(field.FieldType))
                        continue;
                    var attr = field.GetCustomAttribute<GraphVariableAttribute>();
                    if (attr == null)
                        continue;
                    var wrapper = (VariableWrapperBase?)field.GetValue(element);
                    // Points at the field if the file has it, otherwise at the object, so a
                    // missing input still gets a line.
                    var at = (JToken?)json[field.Name] ?? json;
                    if (attr.Required && wrapper.IsNull())
                        Warn(at, $"required input \"{field.Name}\" of {element.GetType().Name} has no value");
                    // Flags enumerations are left out because a combination such as 1 and 2 stored
                    // as 3 need not be a named member, and Enum.IsDefined would reject it. Only a
                    // constant source has a value that can be judged at load time.
                    if (attr.EnumType is { IsEnum: true } enumType && !enumType.IsDefined(typeof(FlagsAttribute), false)
                        && wrapper?.internalValue is Variable_Enum_Direct direct && !Enum.IsDefined(enumType, Enum.ToObject(enumType, direct.directValue)))
                        Warn(at, $"input \"{field.Name}\" of {element.GetType().Name}: {direct.directValue} is no {enumType.Name}");
                }
            }
        }

        /// <summary>A value source may share sources with others, but never read itself through its inputs.</summary>
        private void CheckSourceCycles()
        {
            // A source not listed is unvisited, 1 means it is on the path being followed and 2
            // means it is finished. The map is shared by all starting points, so each source is
            // expanded once.
            var state = new Dictionary<VariableBase, int>(ReferenceEqualityComparer.Instance);
            foreach (var (_, instance) in m_objects.Values)
            {
                if (instance is VariableBase source)
                    Visit(source, state, new List<VariableBase>());
            }
        }

        /// <summary>
        /// Depth-first search. If A reads B and C, and both read D, then D is already 2 when C
        /// reaches it and is accepted; only meeting a 1 means the path has come back to itself.
        /// </summary>
        private void Visit(VariableBase source, Dictionary<VariableBase, int> state, List<VariableBase> path)
        {
            if (state.TryGetValue(source, out var s))
            {
                if (s == 1)
                {
                    // Sources before the loop are cut from the message: with the path X, A, B and
                    // A met again, start is 1 and the text reads A, B, A.
                    var start = path.FindIndex(p => ReferenceEquals(p, source));
                    var names = string.Join(" -> ", path.Skip(start).Append(source).Select(Describe));
                    throw Fail(JsonOf(source), $"value sources read each other in a cycle: {names}");
                }
                return;
            }
            state[source] = 1;
            path.Add(source);
            foreach (var next in SourcesOf(source))
                Visit(next, state, path);
            path.RemoveAt(path.Count - 1);
            state[source] = 2;
        }

        /// <summary>
        /// Lists the sources an object reads directly, found in its stored fields. It works with
        /// SourcesIn, which opens containers and inline objects but returns a source without
        /// entering it; Visit does the descending.
        /// </summary>
        private static IEnumerable<VariableBase> SourcesOf(object obj)
        {
            foreach (var field in StoredFields(obj.GetType()))
            {
                var value = field.GetValue(obj);
                foreach (var s in SourcesIn(value))
                    yield return s;
            }
        }

        private static IEnumerable<VariableBase> SourcesIn(object? value)
        {
            switch (value)
            {
                case null:
                    yield break;
                case VariableBase source:
                    yield return source;
                    yield break;
                case VariableWrapperBase wrapper:
                    if (wrapper.internalValue != null)
                        yield return wrapper.internalValue;
                    yield break;
                // A string is neither primitive nor a list, so without this case the code below
                // would reflect over its fields.
                case string:
                    yield break;
                case IDictionary dict:
                    // Only map values are searched; keys are not considered as sources.
                    foreach (DictionaryEntry e in dict)
                        foreach (var s in SourcesIn(e.Value))
                            yield return s;
                    yield break;
                case IList list:
                    foreach (var item in list)
                        foreach (var s in SourcesIn(item))
                            yield return s;
                    yield break;
            }
            var type = value.GetType();
            // Other table objects end the search here. What remains is an inline object or struct,
            // whose own fields may hold wrappers or sources.
            if (type.IsPrimitive || type.IsEnum || GraphTypeRegistry.IsReferenceType(type))
                yield break;
            foreach (var s in SourcesOf(value))
                yield return s;
        }

        private JToken? JsonOf(object instance)
        {
            foreach (var (json, inst) in m_objects.Values)
            {
                if (ReferenceEquals(inst, instance))
                    return json;
            }
            return null;
        }

        /// <summary>
        /// Names an object by its id and class, as in "7 (ClassName)", so it can be found in the
        /// file; an instance outside the table gets its class name only.
        /// </summary>
        private string Describe(object instance)
        {
            foreach (var (id, entry) in m_objects)
            {
                if (ReferenceEquals(entry.instance, instance))
                    return $"{id} ({instance.GetType().Name})";
            }
            return instance.GetType().Name;
        }
    }

    /// <summary>
    /// Gives 0 for a missing token or one parsed without line information.
    /// </summary>
    private static int LineOf(JToken? token) => token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    /// <summary>
    /// List&lt;int&gt; gives int through its IList&lt;int&gt; interface. The type itself is added
    /// because GetInterfaces does not include it, and a list without a generic interface falls back
    /// to object.
    /// </summary>
    private static Type ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType()! :
        listType.GetInterfaces().Concat(new[] { listType })
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))?.GetGenericArguments()[0]
        ?? typeof(object);

    /// <summary>
    /// Finds key and value types the same way, but with no fallback: First throws for a map without
    /// a generic IDictionary interface.
    /// </summary>
    private static (Type key, Type value) DictTypes(Type dictType)
    {
        var i = dictType.GetInterfaces().Concat(new[] { dictType })
            .First(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        var args = i.GetGenericArguments();
        return (args[0], args[1]);
    }
}
