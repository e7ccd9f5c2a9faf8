namespace Pipkin.Engine;

public enum AnimatorParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named animation parameter and its value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float floatValue;
    public int intValue;
    public bool boolValue;
}

/// <summary>Animation controller: parameters in declaration order, layer weights, the state's current frame.</summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorParameter> parameters = new();
    public float[] layerWeights = { 1f, 0f, 0f };

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    AnimatorParameter? Find(string name, AnimatorParameterType type)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].type == type && parameters[i].name == name) return parameters[i];
        return null;
    }

    public void SetFloat(string name, float v) { var p = Find(name, AnimatorParameterType.Float); if (p != null) p.floatValue = v; }
    public void SetInteger(string name, int v) { var p = Find(name, AnimatorParameterType.Int); if (p != null) p.intValue = v; }
    public void SetBool(string name, bool v) { var p = Find(name, AnimatorParameterType.Bool); if (p != null) p.boolValue = v; }
    public void SetTrigger(string name) { var p = Find(name, AnimatorParameterType.Trigger); if (p != null) p.boolValue = true; }
    public void ResetTrigger(string name) { var p = Find(name, AnimatorParameterType.Trigger); if (p != null) p.boolValue = false; }
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.floatValue ?? 0;
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.intValue ?? 0;
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.boolValue ?? false;
    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger)?.boolValue ?? false;

    public int LayerCount => layerWeights.Length;
    public void SetLayerWeight(int layer, float w) { if (layer >= 0 && layer < layerWeights.Length) layerWeights[layer] = w; }
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layerWeights.Length ? layerWeights[layer] : 0;
}
