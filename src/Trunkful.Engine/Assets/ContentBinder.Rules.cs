/*
 * Checks a filled-in object against the attributes on its fields and throws at the first breach,
 * naming the field's JSON path. Populate calls CheckRules once the fields are set; RulesOf
 * supplies the type's rules, gathered by reflection and then cached. Node positions and scales
 * have no attributes and come in through CheckPosition and CheckScale.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Trunkful.Engine.Assets;

// The ranges and required fields of a type (ContentRangeAttribute, ContentRequiredAttribute), checked on every
// object a file fills in, on the fields it sets and on the ones it leaves at their defaults.
internal sealed partial class ContentBinder
{
    /// <summary>
    /// Shared by all binders. Attributes are fixed at run time, so an entry stays valid.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Rule[]> s_rules = new();

    private readonly record struct Rule(string Name, FieldInfo Field, ContentRangeAttribute? Range, bool Required, bool File);

    /// <summary>
    /// Fields without any of the three attributes are dropped here, so CheckRules costs nothing for
    /// them.
    /// </summary>
    private static Rule[] RulesOf(Type type) => s_rules.GetOrAdd(type, static t =>
    [
        .. Members(t)
            .Select(m => new Rule(m.Key, m.Value, m.Value.GetCustomAttribute<ContentRangeAttribute>(),
                m.Value.IsDefined(typeof(ContentRequiredAttribute)), m.Value.IsDefined(typeof(ContentFileAttribute))))
            .Where(r => r.Range is not null || r.Required || r.File),
    ]);

    private void CheckRules(object target, JsonElement json, string path)
    {
        foreach (var rule in RulesOf(target.GetType()))
        {
            // Read back from the object and not from the JSON, so a constructor's default is
            // checked as well.
            var value = rule.Field.GetValue(target);
            var at = $"{path}.{rule.Name}";
            // Changes only the wording of an error, to tell a bad default from a bad value in the
            // file.
            var unset = json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(rule.Name, out _);
            if (rule.Required) CheckRequired(value, at, unset);
            if (rule.Range is { } range) CheckRange(value, range, at, unset);
            if (rule.File) CheckFilePath(value, at);
        }
        // Runs after the single-field rules, so the object's own check can count on those.
        if (target is IContentChecked self && self.ContentProblem() is { } problem)
            throw Fail($"{path}.{problem.Field}", "expected " + problem.Expected);
    }

    private void CheckRequired(object? value, string at, bool unset)
    {
        var missing = unset ? " (the field is not set)" : "";
        if (value is null) throw Fail(at, $"expected a value the game cannot do without, found none{missing}");
        // An entry that is not null is enough: [null, x] passes, [null] fails as "only empty
        // slots".
        if (value is IList list && !list.Cast<object?>().Any(entry => entry is not null))
            throw Fail(at, $"expected a list with at least one entry, found {(list.Count == 0 ? "an empty one" : "only empty slots")}{missing}");
    }

    private void CheckFilePath(object? value, string at)
    {
        // Handles each entry by a call to itself, so an error names the index, as in
        // "$.textures[1]".
        if (value is IList<string?> list)
        {
            for (var i = 0; i < list.Count; i++) CheckFilePath(list[i], $"{at}[{i}]");
            return;
        }
        if (value is not string { Length: > 0 } path || ContentFolder.Refusal(path) is not { } refusal) return;
        throw Fail(at, $"expected a path to a file inside content/ (like \"textures/coin.png\"), found {Quote(path)}: {refusal}");
    }

    private static readonly ContentRangeAttribute s_position = new(-ContentRangeAttribute.MaxPosition, ContentRangeAttribute.MaxPosition);
    private static readonly ContentRangeAttribute s_scale = new(-ContentRangeAttribute.MaxScale, ContentRangeAttribute.MaxScale);

    /// An object's position, checked as a ranged field would be.
    public void CheckPosition(Vector3 position, string at) => CheckRange(position, s_position, at, unset: false);

    /// An object's scale (one number, or a vector), checked as a ranged field would be.
    public void CheckScale(object scale, string at) => CheckRange(scale, s_scale, at, unset: false);

    private void CheckRange(object? value, ContentRangeAttribute range, string at, bool unset)
    {
        // A nullable field left null matches no case and is accepted.
        switch (value)
        {
            case Vector2 v: CheckNumbers([v.X, v.Y], range, at, unset); break;
            case Vector3 v: CheckNumbers([v.X, v.Y, v.Z], range, at, unset); break;
            case Vector4 v: CheckNumbers([v.X, v.Y, v.Z, v.W], range, at, unset); break;
            case IConvertible number: CheckNumber(number.ToDouble(CultureInfo.InvariantCulture), range, at, unset); break;
        }
    }

    private void CheckNumbers(float[] components, ContentRangeAttribute range, string at, bool unset)
    {
        // Components are reported by index, so a bad y of a position ends in "position[1]".
        for (var i = 0; i < components.Length; i++) CheckNumber(components[i], range, $"{at}[{i}]", unset);
    }

    private void CheckNumber(double value, ContentRangeAttribute range, string at, bool unset)
    {
        // With a minimum of 0, AboveMin refuses 0 and accepts 0.001; without it 0 passes. The
        // maximum itself is allowed in both cases.
        var low = range.AboveMin ? value > range.Min : value >= range.Min;
        if (double.IsFinite(value) && low && value <= range.Max) return;
        var min = range.Min.ToString(CultureInfo.InvariantCulture);
        var max = range.Max.ToString(CultureInfo.InvariantCulture);
        var expected = range.AboveMin ? $"a number above {min} and at most {max}" : $"a number from {min} to {max}";
        var found = value.ToString(CultureInfo.InvariantCulture) + (unset ? " (the field is not set)" : "");
        throw Fail(at, $"expected {expected}, found {found}");
    }
}
