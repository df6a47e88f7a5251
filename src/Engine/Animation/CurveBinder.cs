/*
 * Resolves a curve to a sink in steps: target object, then either a built-in property or a
 * component, its member and a check of the value kind. The first step that fails ends the search
 * with a reason and no sink.
 */
namespace Marbleway.Engine.Animation;

/// <summary>Finds where a curve writes below an animator's object: the object by path, then the component and member.</summary>
internal static class CurveBinder
{
    /// <summary>The sink for <paramref name="curve"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static CurveSink? Bind(SceneObject root, AnimationCurve curve, out string? problem)
    {
        problem = null;
        // An empty path means the animator's own object.
        var target = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
        if (target is null || target.SceneObject.IsDestroyed)
        {
            problem = $"there is no object \"{curve.Path}\" below {root.Path}";
            return null;
        }

        // These properties need no component, so they return here; member curves go on below.
        switch (curve.Property)
        {
            case CurveProperty.Position or CurveProperty.Rotation or CurveProperty.Scale:
                return new TransformCurveSink(target, curve.Property);
            case CurveProperty.Active:
                return new ActiveCurveSink(target.SceneObject);
        }

        var component = FindComponent(target.SceneObject, curve.ComponentType!);
        if (component is null)
        {
            problem = $"{target.SceneObject.Path} has no component {curve.ComponentType}";
            return null;
        }
        // Looked up by the component's actual type, so a curve that names a base type can still
        // key members of the derived one.
        var setter = MemberSetter.For(component.GetType(), curve.Member!);
        if (setter.Problem is { } reason)
        {
            problem = reason;
            return null;
        }
        // Kinds must match exactly, because the sink reads as many numbers as the setter's kind
        // asks for: a Vector3 member would read past the end of a two-number key.
        if (setter.Kind != curve.Kind)
        {
            problem = $"{component.GetType().Name}.{curve.Member} takes {Describe(setter.Kind)}, but the curve's keys are {Describe(curve.Kind)}";
            return null;
        }
        return new MemberCurveSink(component, setter);
    }

    /// <summary>The first component whose type, or a base type, has this name (short or full).</summary>
    private static Component? FindComponent(SceneObject sceneObject, string typeName)
    {
        foreach (var component in sceneObject.Components)
        {
            // Skipped so that a live component of the same type further on can be found.
            if (component.IsDestroyed) continue;
            // Stops before Component itself, so that name matches nothing.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (type.Name == typeName || type.FullName == typeName) return component;
            }
        }
        return null;
    }

    internal static string Describe(CurveValueKind kind) => kind switch
    {
        CurveValueKind.Float => "a number",
        CurveValueKind.Bool => "true or false",
        CurveValueKind.Vector2 => "two numbers",
        CurveValueKind.Vector3 => "three numbers",
        _ => "four numbers (r, g, b, a)",
    };
}
