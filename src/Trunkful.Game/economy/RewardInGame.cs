namespace Main.Economic;

// Members used by flow so far; completed with its subsystem.
public class RewardInGame
{
}
