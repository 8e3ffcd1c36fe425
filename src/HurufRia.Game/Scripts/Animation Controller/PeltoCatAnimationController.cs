namespace HurufRia.Game;

/// <summary>The cat: a happy hop 1 second after it starts and every 5 seconds after that.</summary>
public class PeltoCatAnimationController : HappyAnimationController;
