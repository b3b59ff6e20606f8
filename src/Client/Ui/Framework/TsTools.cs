using Client.Foundation.AssetBundles;
using Client.Foundation.State;
using Engine;

namespace Client.Ui.Framework;

/// <summary>Widget lookups by child path under a panel, and the making of small common UI pieces.</summary>
public static class TsTools
{
    /// <summary>The <typeparamref name="T"/> component of the descendant of <paramref name="ts"/> at <paramref name="childName"/> ("BG/Type0/Btn_Sure"), or null.</summary>
    public static T? FindChildCom<T>(SceneObject? ts, string childName) where T : class
    {
        if (ts == null || !ts.IsAlive)
        {
            Log.Error("该节点的父节点为空，无法查找组件-->" + childName);
            return null;
        }

        var child = ts.FindChild(childName);
        if (child == null)
        {
            return null;
        }

        var component = child.GetComponent<T>();
        if (component == null)
        {
            Log.Error("child不包含要查找的组件" + typeof(T).Name + "节点-->" + childName);
        }

        return component;
    }

    /// <summary>The same lookup under <paramref name="go"/>.</summary>
    public static T? FindComponent<T>(SceneObject? go, string path) where T : class
    {
        if (go == null || !go.IsAlive)
        {
            Log.Error("go is null can't find child");
            return null;
        }

        return FindChildCom<T>(go, path);
    }

    /// <summary>The <typeparamref name="T"/> component of <paramref name="tr"/> itself.</summary>
    public static T? FindComponent<T>(SceneObject? tr) where T : class
    {
        if (tr == null || !tr.IsAlive)
        {
            Log.Error("该节点的父节点为空，无法查找组件-->");
            return null;
        }

        return tr.GetComponent<T>();
    }

    /// <summary>
    /// Loads the common UI piece <paramref name="p_name"/> (folder "Prefabs/UI/Common/") in the background, makes an
    /// instance at the top of the scene and hands its <typeparamref name="T"/> component to the callback; a missing
    /// piece hands over nothing. The caller places the instance.
    /// </summary>
    public static void SpawUI<T>(string p_name, LoadComponentHandler? p_callback) where T : Component
    {
        var pool = AssetPool.Instance.UICommon;
        pool.LoadAsset<object>(p_name, param =>
        {
            if (param.assetObj == null)
            {
                p_callback?.Invoke(null);
                return;
            }

            p_callback?.Invoke(ClientUi.MakeFromTemplate<T>(pool.assetPath + param.assetName));
        }, null, false, true);
    }
}
