/*
 * Finds the copyable component kinds by reflection and proves that copying a node carries their
 * fields over, so a new kind or field is covered without a new test. CopyableKinds feeds the
 * theory, which fills each field from SettingsOf with a value from Sample, copies the template
 * through NodeCopier and compares field by field. Fields listed in RunningState are left out, so a
 * field that a copy should start afresh has to be entered there under the type that declares it. A
 * separate test covers a kind that cannot be copied.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

/// <summary>Every kind of component that can be copied from a template carries all of its settings into the copy.</summary>
public class ComponentCopyTests
{
    /// <summary>
    /// DeclaredOnly matters because SettingsOf climbs the base types itself: without it, inherited
    /// fields would turn up more than once, while private fields of a base are not returned for a
    /// derived type at all.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // State of a running component that a copy starts afresh instead of taking it from its template.
    private static readonly Dictionary<Type, string[]> RunningState = new()
    {
        [typeof(Collider2D)] = ["physics", "<RegistrationOrder>k__BackingField"],
        [typeof(AudioSource)] = ["voice"],
        [typeof(LineRenderer)] = ["materialIsOwnCopy"],
        [typeof(Label)] = ["runs", "runsText", "runsColor", "runsSize"],
        [typeof(CanvasLineView)] = ["steps", "trace"],
    };

    /// <summary>
    /// Each assembly is reached through a type it contains. Component kinds in an assembly not
    /// listed here are not tested.
    /// </summary>
    private static readonly Assembly[] GameAssemblies =
        [typeof(Component).Assembly, typeof(CanvasLineView).Assembly, typeof(Starlace.Desktop.DesktopHost).Assembly];

    /// <summary>
    /// A kind counts as copyable once any class below Component overrides Clone. One that merely
    /// inherits such an override therefore passes here and then fails the theory's first assertion,
    /// which asks for an override of its own.
    /// </summary>
    private static bool IsCopyable(Type type) =>
        type.GetMethod("Clone", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    public static TheoryData<Type> CopyableKinds()
    {
        var kinds = new TheoryData<Type>();
        foreach (var type in GameAssemblies.SelectMany(a => a.GetTypes()))
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && IsCopyable(type)) kinds.Add(type);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(CopyableKinds))]
    public void ACopyTakesEverySettingOfItsTemplate(Type kind)
    {
        // A kind that only inherited its copy from a base would come out as that base, without its own settings.
        Assert.Equal(kind, kind.GetMethod("Clone", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType);

        // Needs a public parameterless constructor on each copyable kind.
        var original = (Component)Activator.CreateInstance(kind)!;
        var settings = SettingsOf(kind).ToList();
        // Writes the fields directly, bypassing property setters, and before the component joins a
        // node. Since each value differs from the default, a field that Clone forgets shows up as
        // a difference.
        foreach (var field in settings) field.SetValue(original, Sample(field.FieldType, field.GetValue(original)));
        var template = new Node("template");
        template.AddComponent(original);

        // Copied under a detached node, so that nothing wakes up.
        var copy = NodeCopier.Instantiate(template, parent: new Node("holder")).Components.Single();

        Assert.IsType(kind, copy);
        foreach (var field in settings)
        {
            // Three rules apply: a collection must be a separate instance with equal elements, a
            // value or string must be equal, and any other reference must be the very same object.
            // Strings are kept out of the first rule because they are enumerable too.
            object? expected = field.GetValue(original), actual = field.GetValue(copy);
            string where = $"{kind.Name}.{field.Name}";
            if (expected is IEnumerable items and not string)
            {
                Assert.False(ReferenceEquals(expected, actual), $"{where}: the copy shares its template's collection");
                Assert.True(items.Cast<object>().SequenceEqual(((IEnumerable)actual!).Cast<object>()), $"{where} differs");
            }
            else if (field.FieldType.IsValueType || expected is string)
                Assert.True(Equals(expected, actual), $"{where}: expected {expected}, got {actual}");
            else
                Assert.True(ReferenceEquals(expected, actual), $"{where} is not the template's");
        }
    }

    private sealed class Uncopyable : Component;

    [Fact]
    public void ATemplateWithAKindThatIsNeverCopiedIsRefusedByName()
    {
        var template = new Node("template");
        // The kind sits on a child, so the copier has to look below the template's root and name
        // the child in its message.
        new Node("inner", template).AddComponent<Uncopyable>();
        var error = Assert.Throws<InvalidOperationException>(() => NodeCopier.Instantiate(template, parent: new Node("holder")));
        Assert.Contains("'inner'", error.Message);
        Assert.Contains(nameof(Uncopyable), error.Message);
    }

    private static IEnumerable<FieldInfo> SettingsOf(Type kind)
    {
        // Stops before Component, so the fields of Component itself are not compared. RunningState
        // is looked up for each declaring type, so the entry for Collider2D also holds for the
        // colliders derived from it.
        for (var t = kind; t != typeof(Component); t = t.BaseType!)
            foreach (var field in t.GetFields(Fields))
                if (!(RunningState.TryGetValue(t, out var skipped) && skipped.Contains(field.Name)))
                    yield return field;
    }

    // A value of the type that differs from the current one.
    private static object? Sample(Type type, object? current)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return (int)current! + 3;
        if (type == typeof(long)) return (long)current! + 3;
        if (type == typeof(float)) return (float)current! + 1.5f;
        if (type == typeof(double)) return (double)current! + 1.5;
        if (type == typeof(byte)) return (byte)((byte)current! ^ 0x55);
        // Also works for null, which gives "+".
        if (type == typeof(string)) return current + "+";
        if (type.IsEnum) return System.Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current));
        // Fills a struct field by field. Primitives are dealt with above because a type such as
        // int holds a field of its own type, and this walk would not end.
        if (type.IsValueType)
        {
            // Kept as a boxed object so that SetValue changes this one box; a typed local would be
            // boxed anew on each call and lose the changes.
            object boxed = current ?? Activator.CreateInstance(type)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                field.SetValue(boxed, Sample(field.FieldType, field.GetValue(boxed)));
            return boxed;
        }
        // Has to come before the IList case, since an array is an IList too but throws on Add.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 2);
            for (int i = 0; i < array.Length; i++) array.SetValue(Sample(type.GetElementType()!, null), i);
            return array;
        }
        if (current is IList list)
        {
            // Extends the component's existing list in place, so the field keeps the instance its
            // constructor made.
            list.Add(Sample(type.GetGenericArguments()[0], null));
            return list;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a delegate with the right signature that returns the default of its return
            // type; it is compared by reference and not called.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type == typeof(object)) return new object();
        if (type == typeof(Node)) return new Node("elsewhere");
        // Creates the object without running a constructor, which is enough where its identity is
        // what gets compared.
        return RuntimeHelpers.GetUninitializedObject(type);
    }
}
