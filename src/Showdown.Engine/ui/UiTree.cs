using Showdown.Engine.Core;

namespace Showdown.Engine.UI;

/// <summary>Questions about an element's place in the UI tree, answered by walking up to its canvas.</summary>
internal static class UiTree
{
    /// <summary>No canvas group above (or on) the element switches interaction off, and no view above is hiding.</summary>
    public static bool IsInteractableAbove(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            GameObject go = p.GameObject;
            CanvasGroup? g = go.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
            UIView? v = go.GetComponent<UIView>();
            if (v is not null && v.IsHiding) return false;
        }

        return true;
    }

    /// <summary>The element is active, under an enabled root canvas, with no hidden view or switched-off canvas above.</summary>
    public static bool IsVisible(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return false;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            GameObject go = p.GameObject;
            UIView? v = go.GetComponent<UIView>();
            if (v is not null && v.State == ViewState.Hidden) return false;
            Canvas? c = go.GetComponent<Canvas>();
            if (c is not null)
            {
                if (!c.Enabled) return false;
                if (c.IsRootCanvas) return true;
            }
        }

        return false;
    }
}
