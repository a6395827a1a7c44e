/// <summary>
/// Confirms that the engine assembly is referenced and its Runtime type loads.
/// </summary>
public class Smoke { [Fact] public void Builds() { Assert.NotNull(typeof(Purrloft.Engine.Runtime)); } }
