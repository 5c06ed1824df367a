using FourGates.Platform;

namespace AppCore;

public static class TransformExtensions
{
    public static Transform GetBaseParent(this Transform node)
    {
        while (node.Parent is not null) node = node.Parent;
        return node;
    }

    public static Transform[] ChildrenToArray(this Transform node)
    {
        var result = new Transform[node.ChildCount];
        for (int i = 0; i < result.Length; i++) result[i] = node.GetChild(i);
        return result;
    }

    /// <summary>Descendants before their parent: each child is recursed into first, then its own component is added.</summary>
    public static void GetComponentsInChildrenRecursively<T>(this Transform node, ref List<T> list) where T : class
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            child.GetComponentsInChildrenRecursively(ref list);
            if (child.SceneObject.GetComponent<T>() is { } c && (c is not Component comp || comp.IsAlive)) list.Add(c);
        }
    }

    public static List<T> GetComponentsInChildrenRecursively<T>(this SceneObject obj, bool includingParent) where T : class
    {
        var list = new List<T>();
        if (includingParent && obj.GetComponent<T>() is { } own) list.Add(own);
        obj.Transform.GetComponentsInChildrenRecursively(ref list);
        return list;
    }
}

public static class TweenExtensions
{
    /// <summary>Stops a running tween (at its end state first when <paramref name="complete"/>); false when there was none running.</summary>
    public static bool KillIfPlaying(this Tween? tween, bool complete)
    {
        if (tween is null || !tween.IsActive) return false;
        tween.Kill(complete);
        return true;
    }
}
