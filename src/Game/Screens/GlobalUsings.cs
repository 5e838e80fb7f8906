// The screens keep their own namespace; the race director, the runner and the scene builder all talk to them.
global using GameUI;
