namespace Vexlume.Framework.Persistence;

// Saved pairs of the save record's mirror lists.
[Serializable] public class StringInt { public string Key; public int Value; }
[Serializable] public class StringBool { public string Key; public bool Value; }
[Serializable] public class StringFloat { public string Key; public float Value; }
[Serializable] public class StringString { public string Key; public string Value; }
