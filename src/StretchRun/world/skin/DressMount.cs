using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.RunWorld;

/// <summary>Puts a dress row's model on the named mount points of a character's head and tail models.</summary>
public static class DressMount
{
    /// <summary>
    /// Destroys the dresses in <paramref name="dresses"/>, then, for each mount-point name of the row
    /// (empty names dropped, repeats kept), instantiates the row's asset under that point of the head
    /// model and under that point of the tail model, where they have one, and lists the instances.
    /// </summary>
    public static void Replace(List<SceneObject> dresses, DressTemplate template, Transform? headModel, Transform? tailModel)
    {
        Clear(dresses);
        foreach (var point in template.mountpointNames)
        {
            Mount(dresses, template.assetPath, headModel, point);
            Mount(dresses, template.assetPath, tailModel, point);
        }
    }

    /// <summary>Destroys every listed dress and empties the list.</summary>
    public static void Clear(List<SceneObject> dresses)
    {
        foreach (var dress in dresses)
        {
            if (dress.IsAlive())
            {
                SceneObject.Destroy(dress);
            }
        }

        dresses.Clear();
    }

    private static void Mount(List<SceneObject> dresses, string assetPath, Transform? model, string pointName)
    {
        if (model is null)
        {
            return;
        }

        var point = VexUtils.FindObjectByNameInAllChildren(model, pointName);
        if (point is null)
        {
            return;
        }

        var instance = VexUtils.Instantiate(assetPath, point.transform);
        if (instance is not null)
        {
            dresses.Add(instance);
        }
    }
}
