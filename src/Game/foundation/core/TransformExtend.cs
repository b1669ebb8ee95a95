using Lantern;

/// <summary>Walking and filling the children of a scene object.</summary>
public static class TransformExtend
{
    /// <summary>Destroys every child's object, last child first.</summary>
    public static void DestoryAllChild(Transform? transform) =>
        ForeachChild(transform, child => SceneObject.Destroy(child.SceneObject));

    /// <summary>Calls <paramref name="action"/> with every child, last child first.</summary>
    public static void ForeachChild(Transform? transform, Action<Transform> action)
    {
        if (transform is null) return;
        for (var i = transform.ChildCount - 1; i >= 0; i--) action(transform.GetChild(i));
    }

    /// <summary>
    /// Makes <paramref name="grid"/> show <paramref name="count"/> items: children are shown and updated in
    /// order, the first child is copied for missing ones, the rest are hidden. Nothing for a count of 0 or
    /// a grid without children.
    /// </summary>
    public static void UpdateChild(Transform? grid, int count, Action<int, Transform> updater)
    {
        if (grid is null || count <= 0 || grid.ChildCount == 0) return;
        var template = grid.GetChild(0).SceneObject;
        var existing = grid.ChildCount;
        for (var i = 0; i < Math.Min(count, existing); i++)
        {
            var child = grid.GetChild(i);
            child.SceneObject.SetActive(true);
            updater(i, child);
        }
        for (var i = existing; i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, grid);
            copy.SetActive(true);
            updater(i, copy.Transform);
        }
        for (var i = count; i < existing; i++) grid.GetChild(i).SceneObject.SetActive(false);
    }
}

/// <summary>Resetting a transform under a new parent.</summary>
public static partial class Extend
{
    /// <summary>Places the transform under <paramref name="parent"/> keeping its world position, then resets its local position and scale.</summary>
    public static void ResetPosAndScale(Transform transform, Transform? parent)
    {
        transform.SetParent(parent, true);
        ResetPosAndScale(transform);
    }

    public static void ResetPosAndScale(Transform transform)
    {
        transform.LocalPosition = Vector3.zero;
        transform.LocalScale = Vector3.one;
    }
}
