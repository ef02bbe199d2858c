namespace Lumikeys.Engine.Scene;

/// <summary>Deep-copies an object subtree with its components for Instantiate.</summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(GameScene scene, SceneObject source, Transform? parent, bool asTemplate, out List<SceneObject> created)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var objects = new List<(SceneObject Source, SceneObject Copy)>();
        var root = CopyObject(scene, source, parent, asTemplate, map, objects);
        created = objects.ConvertAll(p => p.Copy);

        var pairs = new List<(Component Source, Component Copy)>();
        foreach (var (src, obj) in objects)
        {
            foreach (var c in src.Components)
            {
                var copy = c.CloneShallow();
                copy.ResetForClone();
                map[c] = copy;
                pairs.Add((c, copy));
                obj.AttachWithoutRegistering(copy);
            }
        }

        foreach (var (_, copy) in pairs)
        {
            FieldRemapper.Remap(copy, map);
        }

        foreach (var (_, copy) in pairs)
        {
            copy.OnCloned();
        }

        return root;
    }

    private static SceneObject CopyObject(GameScene scene, SceneObject src, Transform? parent, bool asTemplate,
        Dictionary<object, object> map, List<(SceneObject Source, SceneObject Copy)> created)
    {
        var copy = new SceneObject(scene, src.Name, asTemplate) { Tag = src.Tag, Layer = src.Layer };
        copy.Transform.SetParent(parent);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        copy.InitializeActive(src.ActiveSelf);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        created.Add((src, copy));
        foreach (var child in src.Transform.Children)
        {
            CopyObject(scene, child.SceneObject, copy.Transform, asTemplate, map, created);
        }

        return copy;
    }
}
